using Slovodel.Ads;
using Slovodel.Platform.Ads;
using Slovodel.Platform;
using Slovodel.Settings;
using Slovodel.Tests.Ads;
using Slovodel.WordDictionary;

namespace Slovodel.Tests;

/// <summary>
/// One run of the game on the headless host, in a run context and a data folder of its own that
/// are ended and removed at the end: runs of tests side by side share nothing. Frames are 1/30 s
/// and the wall clock is pinned (<see cref="ManualClock.PinnedUtc"/>) unless a test says otherwise.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly List<string> _logLines = new();
    private HeadlessHost? _host;

    /// <summary>The small dictionary of test runs, which keeps a derivation of every level quick.</summary>
    public const string TestDictionary = "абажур\tКолпак для лампы\nсуд\tОрган правосудия\nсу\tМелкая монета\nфон\tЗадний план\n";

    /// <param name="realDictionary">Run with the built-in dictionary instead of the small test table.</param>
    public GameRun(string version = "1.0.0", bool realDictionary = false)
    {
        Context = new RunContext(Clock);
        if (!realDictionary) BuiltInDictionary.testTable = TestDictionary;
        DataDir = Path.Combine(Path.GetTempPath(), "slovodel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DataFolder.Configure(DataDir);
        Application.version = version;
        Application.startupLogoFinished = () => LogoFinished;
        Application.urlOpener = url => OpenedUrls.Add(url);
        Device.networkReachable = () => Online;
        AppSettings.current = AppSettings.With();
        Ads = new ScriptedAdSdk();
        AdsScript.sdk = Ads;
        Log.AddSink((line, _) =>
        {
            lock (_logLines) _logLines.Add(line);
        });
    }

    /// <summary>The run: current for the code of the test from here on, ended by <see cref="Dispose"/>.</summary>
    public RunContext Context { get; }

    /// <summary>The run's clock: real time advanced by the frames, the wall clock pinned.</summary>
    public ManualClock Clock { get; } = new();

    /// <summary>Puts files into the data folder before the run starts.</summary>
    public void Prepare(Action<string> prepare) => prepare(DataDir);

    public string DataDir { get; }
    /// <summary>The run's log so far (the ad SDK's thread writes to it too).</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_logLines) return _logLines.ToArray();
        }
    }
    public List<string> OpenedUrls { get; } = new();
    public bool LogoFinished { get; set; } = true;
    public bool Online { get; set; }

    /// <summary>The run's ad SDK: the stand-in in scripted mode, where no load ends unless a test says so.</summary>
    public ScriptedAdSdk Ads { get; }

    /// <summary>Builds the boot screen; call after preparing files and settings.</summary>
    public HeadlessHost Start()
    {
        _host = new HeadlessHost(Context, new GameSetup());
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
        Ads.Dispose();
        Context.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
