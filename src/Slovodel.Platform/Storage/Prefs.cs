using System.Text.Json;
using System.Text.Json.Nodes;

namespace Slovodel.Platform;

/// <summary>
/// The preference store: integers, reals and texts under text keys, kept in "prefs.json" in the data
/// folder and written through at once. A key never written, or written with another type, gives
/// the caller's default.
/// </summary>
public static class Prefs
{
    private enum Kind { Int, Float, String }

    private static readonly object Gate = new();
    private static Dictionary<string, (Kind kind, object value)>? _values;
    private static string? _file;

    public const string FileName = "prefs.json";

    private static Dictionary<string, (Kind kind, object value)> Values
    {
        get
        {
            var file = Path.Combine(DataFolder.path, FileName);
            if (_values is not null && _file == file) return _values;
            _file = file;
            _values = Read(file);
            return _values;
        }
    }

    /// <summary>Forgets what is in memory so that the next read comes from the file again.</summary>
    public static void Reload()
    {
        lock (Gate) _values = null;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.kind == Kind.Int ? (int)v.value : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.kind == Kind.Float ? (float)v.value : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.kind == Kind.String ? (string)v.value : defaultValue;
    }

    public static bool HasKey(string key)
    {
        lock (Gate) return Values.ContainsKey(key);
    }

    public static void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public static void SetFloat(string key, float value) => Set(key, Kind.Float, value);
    public static void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (Values.Remove(key)) Write();
        }
    }

    private static void Set(string key, Kind kind, object value)
    {
        lock (Gate)
        {
            Values[key] = (kind, value);
            Write();
        }
    }

    private static void Write()
    {
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in Values)
        {
            root[key] = kind switch
            {
                Kind.Int => new JsonObject { ["int"] = (int)value },
                // A real that JSON cannot hold as a number (not-a-number, infinities) is kept as text.
                Kind.Float when !float.IsFinite((float)value) => new JsonObject { ["float"] = ((float)value).ToString(System.Globalization.CultureInfo.InvariantCulture) },
                Kind.Float => new JsonObject { ["float"] = (float)value },
                _ => new JsonObject { ["text"] = (string)value },
            };
        }
        var bytes = JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
        try
        {
            DataFolder.WriteAtomically(_file!, s => s.Write(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info("error writing preferences: " + e.Message);
        }
    }

    private static Dictionary<string, (Kind, object)> Read(string file)
    {
        var values = new Dictionary<string, (Kind, object)>(StringComparer.Ordinal);
        foreach (var (key, value) in PrefsFile.Read(file))
            values[key] = (value switch { int => Kind.Int, float => Kind.Float, _ => Kind.String }, value);
        return values;
    }
}
