using System.Text.Json.Nodes;
using System.Text.Json;
using Slovodel.Platform;

namespace Slovodel.Settings;

/// <summary>
/// The app's build settings: the program server's address, the companion game's store page, the
/// maker's web site (for the privacy policy), the three ad unit identifiers, the signing key of the
/// statistics request and whether the simulated ad network fills. Defaults come with the build; a
/// user settings file ("settings.json" in the XDG config folder, or the file named by
/// SLOVODEL_SETTINGS) and environment variables SLOVODEL_&lt;NAME&gt; override them.
/// </summary>
public sealed class AppSettings
{
    public string serverUrl { get; private set; } = "";
    public string companionGameUrl { get; private set; } = "";
    public string makerSite { get; private set; } = "";
    public string adUnitBanner { get; private set; } = "";
    public string adUnitInterstitial { get; private set; } = "";
    public string adUnitRewarded { get; private set; } = "";
    public string statsSigningKey { get; private set; } = "";
    public bool adFill { get; private set; } = true;

    /// <summary>The settings of this run (loaded on first use).</summary>
    public static AppSettings current
    {
        get => RunContext.Current.Get(static () => Load(null));
        set => RunContext.Current.Set(value);
    }

    public static AppSettings Load(string? userFile)
    {
        var s = new AppSettings();
        using (var builtIn = typeof(AppSettings).Assembly.GetManifestResourceStream("Slovodel.settings.json"))
            if (builtIn is not null) s.Apply(JsonNode.Parse(builtIn) as JsonObject);
        var file = userFile ?? Environment.GetEnvironmentVariable("SLOVODEL_SETTINGS") ?? DefaultUserFile();
        if (file is not null && File.Exists(file))
        {
            try { s.Apply(JsonNode.Parse(File.ReadAllText(file)) as JsonObject); }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Info("settings file not read: " + e.Message);
            }
        }
        foreach (var name in Names)
        {
            var value = Environment.GetEnvironmentVariable("SLOVODEL_" + name.ToUpperInvariant());
            if (!string.IsNullOrEmpty(value)) s.Set(name, value);
        }
        return s;
    }

    /// <summary>Settings with the given values over the built-in ones (for tests).</summary>
    public static AppSettings With(params (string name, string value)[] values)
    {
        var s = Load(userFile: "");
        foreach (var (name, value) in values) s.Set(name, value);
        return s;
    }

    private static readonly string[] Names =
        { "serverUrl", "companionGameUrl", "makerSite", "adUnitBanner", "adUnitInterstitial", "adUnitRewarded", "statsSigningKey", "adFill" };

    private static string? DefaultUserFile()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "slovodel", "settings.json");
    }

    private void Apply(JsonObject? o)
    {
        if (o is null) return;
        foreach (var name in Names)
            if (o[name] is JsonValue v)
                Set(name, v.TryGetValue(out bool b) ? (b ? "true" : "false") : v.ToString());
    }

    private void Set(string name, string value)
    {
        switch (name)
        {
            case "serverUrl": serverUrl = value.TrimEnd('/'); break;
            case "companionGameUrl": companionGameUrl = value; break;
            case "makerSite": makerSite = value.TrimEnd('/'); break;
            case "adUnitBanner": adUnitBanner = value; break;
            case "adUnitInterstitial": adUnitInterstitial = value; break;
            case "adUnitRewarded": adUnitRewarded = value; break;
            case "statsSigningKey": statsSigningKey = value; break;
            case "adFill": adFill = !string.Equals(value, "false", StringComparison.OrdinalIgnoreCase) && value != "0"; break;
            default: throw new ArgumentException("no setting " + name);
        }
    }
}
