using System.Collections.Concurrent;
using Slovodel.Platform.Ads;

namespace Slovodel.Platform;

/// <summary>
/// One run of the game and everything it depends on: the clock and frame time, the frame's input,
/// the data folder and preferences, application and device information, audio, the log's sinks,
/// the ad SDK, the registry of single components, the screens and templates, the object world, and
/// whatever per-run state the game keeps (its settings, the statics its screens share: see
/// <see cref="Get{T}"/>). The static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="Prefs"/>, <see cref="DataFolder"/>, <see cref="Application"/>, <see cref="Device"/>,
/// <see cref="Audio"/>, <see cref="Log"/>, <see cref="SceneManager"/>, <see cref="Resources"/>, the
/// components' <c>instance</c>) are views of the current run. Disposing the run ends all of it.
/// <para>
/// The current run is held in an <see cref="AsyncLocal{T}"/> rather than one process-wide slot: it
/// flows into the threads and tasks a run starts (the ad SDK's event thread, network continuations),
/// so their log lines and reads land in their own run, while runs started side by side (tests in
/// parallel) never see one another.
/// </para>
/// </summary>
public sealed class RunContext : IDisposable
{
    private static readonly AsyncLocal<RunContext?> CurrentRun = new();

    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Dictionary<Type, object> _state = new();
    private readonly List<IDisposable> _owned = new();
    private readonly RunContext? _previous;

    /// <summary>Starts a run on the given clock (a stopwatch when none) and makes it the current one.</summary>
    public RunContext(IClock? clock = null)
    {
        Clock = clock ?? new StopwatchClock();
        Prefs = new PreferenceStore(DataFolder);
        Faults = new Faults(Log);
        Engine = new Engine(this);
        _previous = CurrentRun.Value;
        CurrentRun.Value = this;
    }

    /// <summary>The run the calling code belongs to.</summary>
    public static RunContext Current => CurrentRun.Value ?? throw new InvalidOperationException("no run is current");

    /// <summary>The current run, or none outside of any run.</summary>
    public static RunContext? CurrentOrNone => CurrentRun.Value;

    /// <summary>Real time since start-up and the wall clock; tests give an exact one.</summary>
    public IClock Clock { get; }

    public FrameTime Time { get; } = new();

    /// <summary>The frame's input; hosts fill it before each frame step.</summary>
    public InputState Input { get; } = new();

    public AppDataFolder DataFolder { get; } = new();

    public PreferenceStore Prefs { get; }

    public AppInfo Application { get; } = new();

    public DeviceInfo Device { get; } = new();

    public AudioMixer Audio { get; } = new();

    public LogSinks Log { get; } = new();

    /// <summary>Faults of the game's code that the frame loop caught, logged, and went on from.</summary>
    public Faults Faults { get; }

    /// <summary>The single components registered by kind (what the game's <c>instance</c> names read).</summary>
    public ComponentRegistry Components { get; } = new();

    /// <summary>Screen builders and templates.</summary>
    public ScreenRegistry Screens { get; } = new();

    /// <summary>The object world and its frame.</summary>
    public Engine Engine { get; }

    /// <summary>The ad SDK of this run; the run disposes it when it ends.</summary>
    public IAdSdk? AdSdk { get; set; }

    /// <summary>Whether the first screen has been built.</summary>
    public bool Started { get; private set; }

    public bool Ended { get; private set; }

    /// <summary>Registers the game's screens and templates and builds its first screen.</summary>
    public void Start(IGameSetup setup)
    {
        if (Started) throw new InvalidOperationException("the run has already started");
        Started = true;
        setup.Register();
        Engine.BuildFirstScene(setup.FirstScene);
    }

    /// <summary>
    /// One frame of the run, the same for every host: work handed over by other threads, the
    /// engine's frame with the input the host put into <see cref="Input"/>, the input taken away,
    /// and the layout. The host draws afterwards.
    /// </summary>
    public void Step(float dt)
    {
        while (_posted.TryDequeue(out var action)) action();
        Engine.Frame(dt);
        Input.Clear();
        Engine.Ui.Layout();
    }

    /// <summary>Hands work to the run's main thread; it runs at the start of the next frame step.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Per-run state of a kind, made on first use.</summary>
    public T Get<T>(Func<T> create) where T : class
    {
        lock (_state)
        {
            if (_state.TryGetValue(typeof(T), out var value)) return (T)value;
            var made = create();
            _state[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>Per-run state of a kind, or none when it was never made.</summary>
    public T? Find<T>() where T : class
    {
        lock (_state) return _state.TryGetValue(typeof(T), out var value) ? (T)value : null;
    }

    /// <summary>Puts per-run state of a kind in place.</summary>
    public void Set<T>(T value) where T : class
    {
        lock (_state) _state[typeof(T)] = value;
    }

    /// <summary>Ends this disposable with the run (a log file, a server of a test).</summary>
    public T Own<T>(T disposable) where T : IDisposable
    {
        lock (_owned) _owned.Add(disposable);
        return disposable;
    }

    /// <summary>Ends the run: routines and delayed calls, the ad SDK and its thread, the log's sinks, the registry.</summary>
    public void Dispose()
    {
        if (Ended) return;
        Ended = true;
        Engine.End();
        (AdSdk as IDisposable)?.Dispose();
        AdSdk = null;
        IDisposable[] owned;
        lock (_owned)
        {
            owned = _owned.ToArray();
            _owned.Clear();
        }
        for (var i = owned.Length - 1; i >= 0; i--) owned[i].Dispose();
        Log.Clear();
        Components.Clear();
        _posted.Clear();
        lock (_state) _state.Clear();
        if (CurrentRun.Value == this) CurrentRun.Value = _previous is { Ended: false } ? _previous : null;
    }
}
