using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// The frame loop and the object world: roots of the current screen, the surviving objects, the
/// components in creation order, routines, delayed calls, destruction at the end of the frame and
/// screen changes. Each run has one (<see cref="RunContext.Engine"/>); the run's frame step drives it.
/// </summary>
public sealed class Engine
{
    private readonly RunContext _run;
    private readonly FrameTime _time;
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _frameBuffer = new();

    // The per-frame hooks are called from lists made as components are added and started, each in
    // creation order, so that a frame never looks at the components that have no such hook.
    private readonly List<Component> _unstarted = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _pendingAwake = new();
    private int _creationDepth;
    private long _creationCounter;
    private string? _requestedScene;
    private float _fixedAccumulator;

    internal Engine(RunContext run)
    {
        _run = run;
        _time = run.Time;
        Routines = new RoutineRunner(_time, run.Faults);
        Invoker = new Invoker(_time, run.Faults);
        Animations = new Animations(run.Faults);
        Ui = new UiSystem(this);
    }

    /// <summary>The current run's engine.</summary>
    public static Engine Current => RunContext.Current.Engine;

    public static bool HasCurrent => RunContext.CurrentOrNone is not null;

    public RunContext Run => _run;
    public IClock Clock => _run.Clock;
    public RoutineRunner Routines { get; }
    public Invoker Invoker { get; }
    public UiSystem Ui { get; }
    public Animations Animations { get; }
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The canvas size in reference units; hosts set it from the window.</summary>
    public Vector2 CanvasSize { get; set; } = new(720, 1280);

    private Rect? _safeArea;

    /// <summary>Safe area of the canvas (the whole canvas on a desktop, unless a test sets one).</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, CanvasSize.X, CanvasSize.Y);
        set => _safeArea = value;
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Builds the first screen, which is never loaded by name.</summary>
    public void BuildFirstScene(string name)
    {
        ActiveSceneName = name;
        Build(name);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of the given length in seconds.</summary>
    public void Frame(float dt)
    {
        _time.frameCount++;
        _time.deltaTime = dt;
        _time.time += dt;

        RunStarts();
        _fixedAccumulator += dt;
        while (_fixedAccumulator >= _time.fixedDeltaTime)
        {
            _fixedAccumulator -= _time.fixedDeltaTime;
            RunHook(static c => c.FixedUpdate(), _fixedUpdaters, nameof(Component.FixedUpdate));
        }
        try
        {
            Ui.DispatchInput();
        }
        catch (Exception e)
        {
            _run.Faults.Report(Ui, "input", e);
        }
        RunHook(static c => c.Update(), _updaters, nameof(Component.Update));
        Invoker.Tick();
        Routines.Tick();
        Animations.Tick(dt);
        EndOfFrame();
    }

    /// <summary>Runs one hook of a component; a fault is logged and the caller goes on.</summary>
    private void Guard(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            _run.Faults.Report(c, name, e);
        }
    }

    private void RunStarts()
    {
        // Components created during a first-frame hook get theirs in the same pass.
        for (var round = 0; round < 8; round++)
        {
            _frameBuffer.Clear();
            foreach (var c in _unstarted)
                if (!c.started && c.awoken && c.isActiveAndEnabled) _frameBuffer.Add(c);
            if (_frameBuffer.Count == 0) return;
            foreach (var c in _frameBuffer)
            {
                if (c.started || !c.isActiveAndEnabled) continue;
                c.started = true;
                if (Reflect.Overrides_(c.GetType(), nameof(Component.Update))) InCreationOrder(_updaters, c);
                if (Reflect.Overrides_(c.GetType(), nameof(Component.FixedUpdate))) InCreationOrder(_fixedUpdaters, c);
                try
                {
                    c.Start();
                }
                catch (Exception e)
                {
                    _run.Faults.Report(c, nameof(Component.Start), e);
                }
            }
            _unstarted.RemoveAll(static c => c.started || c.destroyed);
        }
    }

    /// <summary>Puts a component into a hook list at its place by creation (nearly always the end).</summary>
    private static void InCreationOrder(List<Component> list, Component c)
    {
        var at = list.Count;
        while (at > 0 && list[at - 1].creationOrder > c.creationOrder) at--;
        list.Insert(at, c);
    }

    private void RunHook(Action<Component> hook, List<Component> started, string name)
    {
        _frameBuffer.Clear();
        _frameBuffer.AddRange(started);
        foreach (var c in _frameBuffer)
        {
            if (!c.isActiveAndEnabled) continue;
            // A component that throws is logged; the others and the next frame go on.
            try
            {
                hook(c);
            }
            catch (Exception e)
            {
                _run.Faults.Report(c, name, e);
            }
        }
    }

    private void EndOfFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            var queue = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in queue) DestroyNow(obj);
        }
        if (_requestedScene is { } scene)
        {
            _requestedScene = null;
            foreach (var root in _roots.ToArray())
                if (!root.surviving) DestroyNow(root);
            ActiveSceneName = scene;
            Build(scene);
            // A new screen is never drawn before its first-frame hooks have run.
            RunStarts();
        }
        Routines.EndInactive();
    }

    private void Build(string name)
    {
        var root = new GameObject(name);
        root.rectTransform.Fill();
        using (BeginCreation())
        {
            // A builder that throws leaves the screen as far as it got; the game goes on.
            try
            {
                _run.Screens.Builder(name)(root);
            }
            catch (Exception e)
            {
                _run.Faults.Report(null, "building the screen \"" + name + "\"", e);
            }
        }
    }

    /// <summary>Ends the world's routines and delayed calls; the run is over.</summary>
    internal void End()
    {
        Routines.EndAll();
        Invoker.Clear();
        _destroyQueue.Clear();
        _pendingAwake.Clear();
        _requestedScene = null;
    }

    internal void RequestScene(string name) => _requestedScene = name;

    // ---- creation ----

    /// <summary>
    /// Starts a batch of creation: components added until it is disposed get their creation hooks
    /// only then, all of them in the order they were added, so a builder can wire fields first.
    /// </summary>
    public IDisposable BeginCreation()
    {
        _creationDepth++;
        return new CreationBatch(this);
    }

    private void EndCreation()
    {
        if (--_creationDepth > 0) return;
        while (_pendingAwake.Count > 0)
        {
            var batch = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            foreach (var c in batch) Awaken(c);
        }
    }

    private sealed class CreationBatch(Engine engine) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            engine.EndCreation();
        }
    }

    internal void AddRoot(GameObject obj)
    {
        _roots.Add(obj);
        LayoutVersion.Bump();
    }

    internal void RemoveRoot(GameObject obj)
    {
        _roots.Remove(obj);
        LayoutVersion.Bump();
    }

    internal void OnComponentAdded(Component c)
    {
        c.creationOrder = _creationCounter++;
        _components.Add(c);
        _unstarted.Add(c);
        if (_creationDepth > 0) _pendingAwake.Add(c);
        else Awaken(c);
    }

    private void Awaken(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        Guard(c, static c => c.Awake(), nameof(Component.Awake));
        if (c.isActiveAndEnabled && !c.destroyed)
        {
            c.enabledHookState = true;
            Guard(c, static c => c.OnEnable(), nameof(Component.OnEnable));
        }
    }

    internal void OnActiveChanged(GameObject obj)
    {
        foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (!c.awoken) continue;
            var now = c.isActiveAndEnabled;
            if (now == c.enabledHookState) continue;
            c.enabledHookState = now;
            if (now) Guard(c, static c => c.OnEnable(), nameof(Component.OnEnable));
            else Guard(c, static c => c.OnDisable(), nameof(Component.OnDisable));
        }
        Routines.EndInactive();
    }

    internal static void MarkSurviving(GameObject obj)
    {
        var root = obj;
        while (root.parent is not null) root = root.parent;
        root.surviving = true;
    }

    // ---- destruction ----

    internal void MarkDestroy(GameObject obj)
    {
        if (obj.destroyed || obj.destroyPending) return;
        obj.destroyPending = true;
        _destroyQueue.Add(obj);
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        var all = new List<GameObject>();
        Collect(obj, all);
        foreach (var o in all)
            foreach (var c in o.components)
            {
                if (c.destroyed) continue;
                if (c.awoken && c.enabledHookState)
                {
                    c.enabledHookState = false;
                    Guard(c, static c => c.OnDisable(), nameof(Component.OnDisable));
                }
                if (c.awoken) Guard(c, static c => c.OnDestroy(), nameof(Component.OnDestroy));
                c.destroyed = true;
            }
        foreach (var o in all) o.destroyed = true;
        if (obj.parent is { } p) p.RemoveChild(obj);
        else RemoveRoot(obj);
        _components.RemoveAll(static c => c.destroyed);
        _unstarted.RemoveAll(static c => c.destroyed);
        _updaters.RemoveAll(static c => c.destroyed);
        _fixedUpdaters.RemoveAll(static c => c.destroyed);
        Routines.EndInactive();
        Animations.Forget();

        static void Collect(GameObject o, List<GameObject> into)
        {
            into.Add(o);
            foreach (var child in o.children) Collect(child, into);
        }
    }

    // ---- queries ----

    public T[] FindAll<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Every live object of a name, depth first from the roots, in drawing order.</summary>
    public List<GameObject> FindAllNamed(string name)
    {
        var found = new List<GameObject>();
        foreach (var root in _roots) Collect(root);
        return found;

        void Collect(GameObject o)
        {
            if (o.destroyed) return;
            if (o.name == name) found.Add(o);
            foreach (var child in o.children) Collect(child);
        }
    }

    /// <summary>
    /// Finds a live object by name anywhere in the world, depth first from the roots; a path
    /// "a/b/c" finds "a" so and then its descendants by child path.
    /// </summary>
    public GameObject? Find(string name)
    {
        var slash = name.IndexOf('/');
        if (slash > 0) return Find(name[..slash])?.Find(name[(slash + 1)..]);
        foreach (var root in _roots)
        {
            if (root.name == name) return root;
            var found = root.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }
}
