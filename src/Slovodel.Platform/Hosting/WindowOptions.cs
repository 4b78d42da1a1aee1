using System.Numerics;

namespace Slovodel.Platform;

/// <summary>Options of a window run.</summary>
public sealed record WindowOptions
{
    public string title { get; init; } = "";
    /// <summary>A PNG file shown as the window's icon, if any.</summary>
    public string? icon { get; init; }
    public int width { get; init; } = 540;
    public int height { get; init; } = 960;
    public Vector2 reference { get; init; } = new(720, 1280);
    public Color background { get; init; } = Color.Black;
    /// <summary>The background's colour at the bottom edge, if it is a gradient (beside a centred game too).</summary>
    public Color? backgroundBottom { get; init; }
    /// <summary>Where the window's size, place and full-screen state are kept across runs (none: not kept).</summary>
    public string? placementFile { get; init; }
    /// <summary>The first size was chosen for this run: a kept size does not replace it.</summary>
    public bool sizeChosen { get; init; }
    public Dictionary<FontWeight, string> fonts { get; init; } = new();
    /// <summary>Run this many frames, then save a screenshot and stop (0: run until closed).</summary>
    public int frames { get; init; }
    public string? screenshot { get; init; }
    /// <summary>Clicks to make by themselves: at a frame, on the object of a name (for pictures).</summary>
    public IReadOnlyList<(int frame, string name)> clicks { get; init; } = Array.Empty<(int, string)>();
    /// <summary>Called once when the window closes, before it is torn down (the game saves there).</summary>
    public Action? onClosing { get; init; }
}
