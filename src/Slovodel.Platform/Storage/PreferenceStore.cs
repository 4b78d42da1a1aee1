using System.Text.Json;
using System.Text.Json.Nodes;

namespace Slovodel.Platform;

/// <summary>
/// A run's preference store: integers, reals and texts under text keys, kept in "prefs.json" in the
/// run's data folder and written through at once. A key never written, or written with another
/// type, gives the caller's default. Read through <see cref="Prefs"/>.
/// </summary>
public sealed class PreferenceStore(AppDataFolder folder)
{
    private enum Kind { Int, Float, String }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly object _gate = new();
    private Dictionary<string, (Kind kind, object value)>? _values;
    private string? _file;

    private Dictionary<string, (Kind kind, object value)> Values
    {
        get
        {
            var file = Path.Combine(folder.path, Prefs.FileName);
            if (_values is not null && _file == file) return _values;
            _file = file;
            _values = Read(file);
            return _values;
        }
    }

    /// <summary>Forgets what is in memory so that the next read comes from the file again.</summary>
    public void Reload()
    {
        lock (_gate) _values = null;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return Values.TryGetValue(key, out var v) && v.kind == Kind.Int ? (int)v.value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0)
    {
        lock (_gate) return Values.TryGetValue(key, out var v) && v.kind == Kind.Float ? (float)v.value : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return Values.TryGetValue(key, out var v) && v.kind == Kind.String ? (string)v.value : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return Values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value);
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (Values.Remove(key)) Write();
        }
    }

    private void Set(string key, Kind kind, object value)
    {
        lock (_gate)
        {
            Values[key] = (kind, value);
            Write();
        }
    }

    private void Write()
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
        var bytes = JsonSerializer.SerializeToUtf8Bytes(root, Indented);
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
