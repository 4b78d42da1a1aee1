using System.Text.Json;
using System.Text.Json.Serialization;

namespace Slovodel.Platform;

/// <summary>
/// The window's size, place and full-screen state, kept across runs in a small JSON file. A file
/// that is missing or unreadable, or values out of reason, give no placement: the window opens at
/// its first size.
/// </summary>
public sealed record WindowPlacement(int width, int height, int x, int y, bool fullScreen)
{
    /// <summary>The smallest window the game is laid out for.</summary>
    public const int MinWidth = 270, MinHeight = 400;
    private const int MaxSide = 16384;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static WindowPlacement? Load(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > 4096) return null;
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(file), Json);
            return placement is { width: >= MinWidth and <= MaxSide, height: >= MinHeight and <= MaxSide,
                x: > -MaxSide and < MaxSide, y: > -MaxSide and < MaxSide } ? placement : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the placement; a failure is only logged, the game goes on.</summary>
    public void Save(string file)
    {
        try
        {
            DataFolder.WriteAtomically(file, s => JsonSerializer.Serialize(s, this, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("could not keep the window's placement: " + e.Message);
        }
    }

    /// <summary>
    /// Keeps the window reachable on the screens there are now: its top-left corner moved onto the
    /// work area of the monitor it was on (or the first one), its size no larger than that area.
    /// </summary>
    public WindowPlacement FitInto(IReadOnlyList<Rect> monitors)
    {
        if (monitors.Count == 0) return this;
        var area = monitors[0];
        foreach (var m in monitors)
            if (m.Contains(new System.Numerics.Vector2(x + 1, y + 1))) { area = m; break; }
        var w = (int)Math.Clamp(width, MinWidth, Math.Max(MinWidth, area.width));
        var h = (int)Math.Clamp(height, MinHeight, Math.Max(MinHeight, area.height));
        var nx = (int)Math.Clamp(x, area.x, Math.Max(area.x, area.xMax - w));
        var ny = (int)Math.Clamp(y, area.y, Math.Max(area.y, area.yMax - h));
        return this with { width = w, height = h, x = nx, y = ny };
    }
}
