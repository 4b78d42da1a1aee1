using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Slovodel.Platform;

/// <summary>
/// Reading the preferences file: one JSON object whose members are { "int": n }, { "float": x }
/// (a real JSON cannot hold is a text) or { "text": "..." }. A member of another shape is skipped; a
/// name given twice keeps its last value. A file that cannot be read as such an object is kept
/// aside, as the save file is, and every entry still legible in it is recovered: the preferences
/// hold the backup code and the device identifier, which nothing else can give back.
/// </summary>
public static partial class PrefsFile
{
    /// <summary>The values of the file: <see cref="int"/>, <see cref="float"/> or <see cref="string"/>.</summary>
    public static Dictionary<string, object> Read(string file)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept aside like a damaged file, so that the next write does not take its place.
            Log.Info("error reading preferences: " + e.Message);
            SetAside(file);
            return values;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowDuplicateProperties = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the preferences are not a JSON object");
            foreach (var member in document.RootElement.EnumerateObject())
                if (Entry(member.Value) is { } value) values[member.Name] = value;
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a text of the file is not valid UTF-8.
            Log.Info("error reading preferences: " + e.Message);
        }
        values.Clear();
        SetAside(file);
        Recover(bytes, values);
        if (values.Count > 0) Log.Info("preferences recovered: " + values.Count);
        return values;
    }

    private static object? Entry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        if (entry.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv)) return iv;
        if (entry.TryGetProperty("float", out var f))
        {
            if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out var fv)) return fv;
            if (f.ValueKind == JsonValueKind.String && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
                return parsed;
        }
        if (entry.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String) return t.GetString();
        return null;
    }

    // One entry as the store writes it: "name": { "kind": value }, on its own or among damage.
    [GeneratedRegex("""("(?:[^"\\\r\n]|\\.)*")\s*:\s*\{\s*"(int|float|text)"\s*:\s*("(?:[^"\\\r\n]|\\.)*"|-?[0-9][0-9.eE+-]*)\s*\}""")]
    private static partial Regex EntryPattern();

    /// <summary>Takes every whole entry out of a damaged file; a later one of a name wins, as in the file.</summary>
    private static void Recover(byte[] bytes, Dictionary<string, object> values)
    {
        var text = new UTF8Encoding(false, false).GetString(bytes);
        foreach (Match match in EntryPattern().Matches(text))
        {
            try
            {
                var name = JsonSerializer.Deserialize<string>(match.Groups[1].Value);
                using var entry = JsonDocument.Parse("{\"" + match.Groups[2].Value + "\":" + match.Groups[3].Value + "}");
                // A damaged byte turns into a replacement character: such a text is no longer the one written.
                if (name is null || name.Contains('\uFFFD') || Entry(entry.RootElement) is not { } value ||
                    value is string s && s.Contains('\uFFFD'))
                    continue;
                values[name] = value;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
            {
            }
        }
    }

    private static void SetAside(string file)
    {
        try
        {
            Log.Info("preferences kept as " + Path.GetFileName(AtomicFile.SetAside(file)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("could not keep the damaged preferences: " + e.Message);
        }
    }
}
