using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>
/// A run of the engine alone: its own run context with an exact clock, a data folder of its own
/// (removed at the end), and screens that the test builds. Frames are 1/8 s unless a test says
/// otherwise, so that sums of frame times stay exact.
/// </summary>
internal sealed class EngineRun : IDisposable
{
    public const float Frame = 0.125f;

    private sealed class Setup(Dictionary<string, Action<GameObject>> screens, string first) : IGameSetup
    {
        public string FirstScene => first;

        public void Register()
        {
            foreach (var (name, build) in screens) SceneManager.Register(name, build);
        }
    }

    private readonly Dictionary<string, Action<GameObject>> _screens = new();
    private HeadlessHost? _host;

    public EngineRun()
    {
        Context = new RunContext(new ManualClock());
        DataDir = Path.Combine(Path.GetTempPath(), "slovodel-engine-test-" + Guid.NewGuid().ToString("N"));
        DataFolder.Configure(DataDir);
        Log.AddSink((line, _) => { lock (LogLines) LogLines.Add(line); });
    }

    public RunContext Context { get; }
    public string DataDir { get; }
    public List<string> LogLines { get; } = new();

    /// <summary>Adds a screen; the first one added is built when the run starts.</summary>
    public EngineRun Screen(string name, Action<GameObject> build)
    {
        _screens[name] = build;
        return this;
    }

    /// <summary>Builds the first screen.</summary>
    public HeadlessHost Start()
    {
        _host = new HeadlessHost(Context, new Setup(_screens, _screens.Keys.First())) { frameTime = Frame };
        return _host;
    }

    public HeadlessHost Host => _host ?? Start();

    public string PathOf(string name) => Path.Combine(DataDir, name);

    public void Dispose()
    {
        Context.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
