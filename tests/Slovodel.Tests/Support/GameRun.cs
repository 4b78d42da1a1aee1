using Slovodel.Ads;
using Slovodel.Platform.Ads;
using Slovodel.Platform;
using Slovodel.Settings;
using Slovodel.WordDictionary;

namespace Slovodel.Tests;

/// <summary>
/// One run of the game on the headless host, in a data folder of its own that is removed at the
/// end. Frames are 1/30 s unless a test says otherwise.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly IDisposable _logSink;
    private HeadlessHost? _host;

    /// <summary>The small dictionary of test runs, which keeps a derivation of every level quick.</summary>
    public const string TestDictionary = "абажур\tКолпак для лампы\nсуд\tОрган правосудия\nсу\tМелкая монета\nфон\tЗадний план\n";

    /// <param name="realDictionary">Run with the built-in dictionary instead of the small test table.</param>
    public GameRun(string version = "1.0.0", bool realDictionary = false)
    {
        BuiltInDictionary.testTable = realDictionary ? null : TestDictionary;
        DataDir = Path.Combine(Path.GetTempPath(), "slovodel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DataFolder.Configure(DataDir);
        Prefs.Reload();
        GameStatics.Reset();
        Application.version = version;
        Application.startupLogoFinished = () => LogoFinished;
        Application.urlOpener = url => OpenedUrls.Add(url);
        Device.networkReachable = () => Online;
        AppSettings.current = AppSettings.With();
        AdsScript.sdk = Ads;
        Audio.volume = 1;
        Audio.ClearHistory();
        _logSink = Log.AddSink((line, _) => LogLines.Add(line));
    }

    /// <summary>Puts files into the data folder before the run starts.</summary>
    public void Prepare(Action<string> prepare) => prepare(DataDir);

    public string DataDir { get; }
    public List<string> LogLines { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public bool LogoFinished { get; set; } = true;
    public bool Online { get; set; }

    /// <summary>The run's ad SDK: the stand-in in scripted mode, where no load ends unless a test says so.</summary>
    public StandInAdSdk Ads { get; } = StandInAdSdk.Scripted();

    /// <summary>Builds the boot screen; call after preparing files and settings.</summary>
    public HeadlessHost Start()
    {
        _host = new HeadlessHost(new GameSetup());
        return _host;
    }

    public HeadlessHost Host => _host ?? Start();

    public string PathOf(string name) => Path.Combine(DataDir, name);

    /// <summary>Runs frames until "menu" is the active screen.</summary>
    public void RunToMenu(int maxFrames = 3000)
    {
        Assert.True(Host.StepUntil(() => SceneManager.activeSceneName == "menu", maxFrames), "menu was not reached");
    }

    /// <summary>
    /// Steps frames until the condition holds, giving other threads (the network) real time between
    /// frames; fails after 20 seconds of waiting.
    /// </summary>
    public void StepUntilReal(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for " + what);
            Thread.Sleep(2);
            Host.Step();
        }
    }

    public void Dispose()
    {
        _logSink.Dispose();
        Ads.Dispose();
        BuiltInDictionary.testTable = null;
        Application.startupLogoFinished = () => true;
        Device.networkReachable = Device.DefaultReachable;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
