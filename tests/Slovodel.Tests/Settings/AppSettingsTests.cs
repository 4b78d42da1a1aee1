/*
 * Checks how settings are put together from built-in values, a user JSON file, environment
 * variables and values given by the caller, each layer overriding the one before it. Most tests go
 * through the Load helper, which writes the file into a temporary folder and looks names up in a
 * dictionary instead of the machine's environment. Results are mostly compared as whole records
 * with BuiltIn, so a setting changed by accident fails a test too. The worker test is different:
 * it uses BeginLoading and the static current, which outlive the test object.
 */
using Slovodel.Settings;
using Slovodel.Tests.Net;

namespace Slovodel.Tests.Settings;

/// <summary>
/// xUnit makes a new instance for each test case, so the folder and the environment dictionary
/// start empty every time.
/// </summary>
public sealed class AppSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slovodel-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> _environment = new();

    public AppSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Loads with a user file of the given text (none when null) and this test's environment only.</summary>
    private AppSettings Load(string? userFile, params (string, string)[] values)
    {
        var path = Path.Combine(_dir, "settings.json");
        // With null nothing is written, but a file from an earlier call in the same test stays and
        // is read again.
        if (userFile is not null) File.WriteAllText(path, userFile);
        return AppSettings.Load(path, name => _environment.GetValueOrDefault(name), values);
    }

    /// <summary>
    /// The baseline of the comparisons: the lookup answers null for every name, so no environment
    /// variable gets in.
    /// </summary>
    private static readonly AppSettings BuiltIn = AppSettings.Load("", _ => null);

    [Fact]
    public void The_built_in_file_gives_every_setting()
    {
        Assert.Equal("https://api.slovodel.example", BuiltIn.serverUrl);
        Assert.Equal("https://slovodel.example/companion", BuiltIn.companionGameUrl);
        Assert.Equal("https://slovodel.example", BuiltIn.makerSite);
        Assert.Equal(("slovodel-banner-dev", "slovodel-interstitial-dev", "slovodel-rewarded-dev"),
            (BuiltIn.adUnitBanner, BuiltIn.adUnitInterstitial, BuiltIn.adUnitRewarded));
        Assert.StartsWith("DevelopmentOnlyKey", BuiltIn.statsSigningKey);
        Assert.True(BuiltIn.adFill);
        Assert.Equal(BuiltIn, Load(null));
    }

    [Fact]
    public void The_user_file_overrides_what_it_names_the_environment_overrides_both_and_given_values_all()
    {
        // The slash at the end of an address is dropped, and a name that is no setting is ignored.
        var user = Load("{\"serverUrl\": \"http://127.0.0.1:8765/\", \"makerSite\": \"https://maker.example/\", \"unknown\": 1}");
        Assert.Equal(BuiltIn with { serverUrl = "http://127.0.0.1:8765", makerSite = "https://maker.example" }, user);

        // A variable is named SLOVODEL_ plus the setting's name in capitals, so adFill is read
        // from SLOVODEL_ADFILL.
        _environment["SLOVODEL_SERVERURL"] = "http://127.0.0.1:9000";
        _environment["SLOVODEL_ADUNITBANNER"] = "banner-from-env";
        _environment["SLOVODEL_ADFILL"] = "0";
        _environment["SLOVODEL_STATSSIGNINGKEY"] = "";                  // empty: not set
        // The user file written above is still there, so makerSite must come through from it.
        var env = Load(null);
        Assert.Equal(user with { serverUrl = "http://127.0.0.1:9000", adUnitBanner = "banner-from-env", adFill = false }, env);

        // Port 1 wins over port 9000 from the environment, and given values lose their closing
        // slash as well.
        Assert.Equal(env with { serverUrl = "http://127.0.0.1:1" }, Load(null, ("serverUrl", "http://127.0.0.1:1/")));
        // An unknown name is an error here, unlike in the user file, where it is passed over.
        Assert.Throws<ArgumentException>(() => Load(null, ("noSuchSetting", "x")));
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("\"FALSE\"", false)]
    [InlineData("\"0\"", false)]
    [InlineData("0", false)]
    [InlineData("true", true)]
    [InlineData("\"no\"", true)]
    [InlineData("null", true)]       // passed over: the built-in value stays
    [InlineData("[false]", true)]
    public void The_ad_fill_flag_is_off_only_for_false_or_zero(string json, bool fill)
    {
        // The JSON text is pasted in as it is, so a row with quotes tests a string and one without
        // tests a bare literal.
        Assert.Equal(fill, Load("{\"adFill\": " + json + "}").adFill);
    }

    [Theory]
    [InlineData("{\"serverUrl\": 1234}", "1234")]                    // a number counts as its text
    [InlineData("{\"serverUrl\": true}", "true")]
    [InlineData("[\"http://127.0.0.1:1\"]", "https://api.slovodel.example")]    // not an object: passed over
    public void Values_of_other_kinds_count_as_their_text(string file, string serverUrl)
    {
        Assert.Equal(serverUrl, Load(file).serverUrl);
    }

    [Fact]
    public void A_setting_named_twice_takes_its_last_value()
    {
        // Port 2 replaces port 1, and adFill, which stands between the two, is still taken.
        var settings = Load("{\"serverUrl\": \"http://127.0.0.1:1\", \"adFill\": false, \"serverUrl\": \"http://127.0.0.1:2\"}");
        Assert.Equal(BuiltIn with { serverUrl = "http://127.0.0.1:2", adFill = false }, settings);
    }

    /// <summary>
    /// The first row names a readable serverUrl before the text breaks off; the built-in address is
    /// still expected, so nothing from a half-read file may be kept.
    /// </summary>
    [Theory]
    [InlineData("{\"serverUrl\": \"http://127.0.0.1:1\",")]
    [InlineData("not json")]
    [InlineData("")]
    public void A_broken_user_file_is_logged_and_leaves_the_built_in_settings(string file)
    {
        using var log = new LogCapture();
        _environment["SLOVODEL_ADUNITREWARDED"] = "rewarded-from-env";
        Assert.Equal(BuiltIn with { adUnitRewarded = "rewarded-from-env" }, Load(file));
        Assert.Single(log.Lines, l => l.Line.StartsWith("settings file not read: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_loaded_on_a_worker_are_the_loaded_ones_and_what_was_not_read_is_logged_once_in_the_run()
    {
        // Must be open before BeginLoading, because the worker may log at any moment after that.
        using var log = new LogCapture();
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "{\"adUnitBanner\": ");
        AppSettings.BeginLoading(path);
        var first = AppSettings.current;
        Assert.Same(first, AppSettings.current);
        Assert.Single(log.Lines, l => l.Line.StartsWith("settings file not read: ", StringComparison.Ordinal));
        // Comes after the log check because it reads the broken file again, which could add
        // another line.
        Assert.Equal(AppSettings.Load(path), first);
    }

    [Fact]
    public void The_user_file_is_the_one_the_environment_names_or_the_one_in_the_config_folder()
    {
        File.WriteAllText(Path.Combine(_dir, "named.json"), "{\"adUnitBanner\": \"named\"}");
        Directory.CreateDirectory(Path.Combine(_dir, "slovodel"));
        File.WriteAllText(Path.Combine(_dir, "slovodel", "settings.json"), "{\"adUnitBanner\": \"config\"}");
        _environment["XDG_CONFIG_HOME"] = _dir;
        Assert.Equal("config", AppSettings.Load(null, name => _environment.GetValueOrDefault(name)).adUnitBanner);
        // XDG_CONFIG_HOME stays set, so this shows that the named file goes before the config
        // folder.
        _environment["SLOVODEL_SETTINGS"] = Path.Combine(_dir, "named.json");
        Assert.Equal("named", AppSettings.Load(null, name => _environment.GetValueOrDefault(name)).adUnitBanner);
    }
}
