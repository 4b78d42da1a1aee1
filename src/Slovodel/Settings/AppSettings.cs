using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Slovodel.Platform;

namespace Slovodel.Settings;

/// <summary>
/// The app's build settings: the program server's address, the companion game's store page, the
/// maker's web site (for the privacy policy), the three ad unit identifiers, the signing key of the
/// statistics request and whether the simulated ad network fills. Defaults come with the build
/// (the embedded settings.json); a user settings file ("settings.json" in the XDG config folder, or
/// the file named by SLOVODEL_SETTINGS) overrides any of them, and an environment variable
/// SLOVODEL_&lt;NAME&gt; (the name in upper case) overrides both.
/// </summary>
public sealed record AppSettings
{
    public string serverUrl { get; init => field = value.TrimEnd('/'); } = "";
    public string companionGameUrl { get; init; } = "";
    public string makerSite { get; init => field = value.TrimEnd('/'); } = "";
    public string adUnitBanner { get; init; } = "";
    public string adUnitInterstitial { get; init; } = "";
    public string adUnitRewarded { get; init; } = "";
    public string statsSigningKey { get; init; } = "";
    public bool adFill { get; init; } = true;

    /// <summary>The settings of this run (loaded on first use).</summary>
    public static AppSettings current
    {
        get
        {
            var run = RunContext.Current;
            if (run.Find<AppSettings>() is { } settings) return settings;
            if (run.Find<Loading>() is { } loading)
            {
                var (loaded, problems) = loading.work.GetAwaiter().GetResult();
                if (Interlocked.Exchange(ref loading.taken, 1) == 0)
                {
                    run.Set(loaded);
                    foreach (var problem in problems) Log.Info(problem);
                }
                return loaded;
            }
            return run.Get(static () => Load(null));
        }
        set => RunContext.Current.Set(value);
    }

    private sealed class Loading(Task<(AppSettings, List<string>)> work)
    {
        public readonly Task<(AppSettings, List<string>)> work = work;
        public int taken;
    }

    /// <summary>
    /// Begins loading the settings of this run on a worker (the window opens meanwhile); the first
    /// use of <see cref="current"/> waits for them and logs, in the run, what could not be read.
    /// </summary>
    public static void BeginLoading(string? userFile)
    {
        RunContext.Current.Set(new Loading(Task.Run(() =>
        {
            var problems = new List<string>();
            return (Load(userFile, Environment.GetEnvironmentVariable, problems.Add), problems);
        })));
    }

    public static AppSettings Load(string? userFile) => Load(userFile, Environment.GetEnvironmentVariable);

    /// <summary>Settings with the given values over the built-in ones and the environment (for tests).</summary>
    public static AppSettings With(params (string name, string value)[] values) =>
        Load("", Environment.GetEnvironmentVariable, values);

    /// <summary>
    /// The built-in file, then the user's file, then the environment, then the given values, each
    /// overriding the settings it names; the result is bound in one step.
    /// </summary>
    internal static AppSettings Load(string? userFile, Func<string, string?> environment,
        params (string name, string value)[] values) => Load(userFile, environment, Log.Info, values);

    private static AppSettings Load(string? userFile, Func<string, string?> environment, Action<string> report,
        params (string name, string value)[] values)
    {
        var merged = new JsonObject();
        using (var builtIn = typeof(AppSettings).Assembly.GetManifestResourceStream("Slovodel.settings.json"))
            if (builtIn is not null) Overlay(merged, JsonDocument.Parse(builtIn));
        var file = userFile ?? environment("SLOVODEL_SETTINGS") ?? DefaultUserFile(environment);
        if (file is not null && File.Exists(file))
        {
            try { Overlay(merged, JsonDocument.Parse(File.ReadAllText(file))); }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                report("settings file not read: " + e.Message);
            }
        }
        foreach (var setting in Settings)
        {
            var value = environment("SLOVODEL_" + setting.Name.ToUpperInvariant());
            if (!string.IsNullOrEmpty(value)) merged[setting.Name] = ValueOf(setting, value);
        }
        foreach (var (name, value) in values)
            merged[name] = ValueOf(Find(name) ?? throw new ArgumentException("no setting " + name), value);
        return merged.Deserialize<AppSettings>(Binding)!;
    }

    // Bound by code made at build time: a start does not spend tens of milliseconds on reflection.
    private static readonly JsonSerializerOptions Binding = new() { TypeInfoResolver = AppSettingsJson.Default };

    /// <summary>Every setting, by its name in the files (the property's name).</summary>
    private static IList<JsonPropertyInfo> Settings => Binding.GetTypeInfo(typeof(AppSettings)).Properties;

    private static JsonPropertyInfo? Find(string name)
    {
        foreach (var setting in Settings)
            if (setting.Name == name) return setting;
        return null;
    }

    private static string DefaultUserFile(Func<string, string?> environment)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "slovodel", "settings.json");
    }

    /// <summary>
    /// Puts the settings a file names over those so far: a text, number or true/false value counts;
    /// null, arrays, objects and unknown names are passed over. A name given twice takes its last
    /// value, as JSON readers usually do.
    /// </summary>
    private static void Overlay(JsonObject merged, JsonDocument file)
    {
        using (file)
        {
            if (file.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (var member in file.RootElement.EnumerateObject())
            {
                if (Find(member.Name) is not { } setting) continue;
                var text = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text is not null) merged[member.Name] = ValueOf(setting, text);
            }
        }
    }

    /// <summary>A setting's value from its text: a flag is on unless the text is "false" (any case) or "0".</summary>
    private static JsonValue ValueOf(JsonPropertyInfo setting, string text) =>
        setting.PropertyType == typeof(bool)
            ? JsonValue.Create(!string.Equals(text, "false", StringComparison.OrdinalIgnoreCase) && text != "0")
            : JsonValue.Create(text);
}
