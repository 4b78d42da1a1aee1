namespace Slovodel.Platform.Ads;

public enum LoadResult { Success, Failure, Never, FailInsideLoad }

/// <summary>Where an event is raised: on the SDK's own thread, or right on the thread making the call.</summary>
public enum AdThread { Worker, Calling }

/// <summary>How one ad object's load ends, after how many seconds of frame time, and on which thread.</summary>
public readonly record struct LoadOutcome(LoadResult result, float delay = 0, AdThread thread = AdThread.Worker)
{
    public static LoadOutcome Succeeds(float delay = 0, AdThread thread = AdThread.Worker) => new(LoadResult.Success, delay, thread);

    public static LoadOutcome Fails(float delay = 0, AdThread thread = AdThread.Worker) => new(LoadResult.Failure, delay, thread);

    /// <summary>The load never ends.</summary>
    public static readonly LoadOutcome Never = new(LoadResult.Never);

    /// <summary>The failure is raised inside the load call, on the caller's thread.</summary>
    public static readonly LoadOutcome FailsInsideLoad = new(LoadResult.FailInsideLoad);
}

/// <summary>
/// The ad network's stand-in: no real network is reachable from a desktop. Events and the start-up
/// callback are raised on a thread of its own. Two modes:
/// <list type="bullet">
/// <item>Desktop (<see cref="Desktop"/>): loads end after a short delay, successfully while
/// <see cref="fill"/> is on, else with a failure; loaded ads show as placeholders drawn over the
/// world (a banner strip, an interstitial card with a close control, a rewarded "video" with a
/// countdown that earns the reward when it runs out). Every shown interstitial ends with its
/// closed event.</item>
/// <item>Scripted (<see cref="Scripted"/>), for tests: each new ad object takes the next outcome
/// scripted for its kind (else the kind's default, at first "never"); events can be triggered by
/// hand on either thread; nothing is drawn unless <see cref="showsPlaceholders"/> is set. A
/// scripted event returns only once its handlers have run, so tests stay deterministic.</item>
/// </list>
/// Every call made to it, and every event it raises, goes into an ordered log (<see cref="calls"/>).
/// Delays are counted in frame time, from the frame loop's pass over the placeholder layer. A
/// desktop run lasts for hours, so in desktop mode the log keeps only its last lines and
/// <see cref="ads"/> only the live objects: a destroyed banner, and an ad whose load failed or whose
/// show has closed, are forgotten (the game replaces them with new objects).
/// </summary>
public sealed class StandInAdSdk : IAdSdk, IDisposable
{
    public const float InitSeconds = 0.3f;
    public const float BannerLoadSeconds = 0.8f;
    public const float InterstitialLoadSeconds = 1.5f;
    public const float RewardedLoadSeconds = 2f;
    public const float FailSeconds = 1f;

    /// <summary>How many lines of the call log desktop mode keeps (scripted mode keeps all).</summary>
    public const int DesktopCallLogLines = 1000;

    private readonly object _gate = new();
    private readonly AdEventThread _thread = new("ad-events");
    private readonly List<string> _calls = new();
    private readonly List<StandInAd> _ads = new();
    private readonly Dictionary<StandInAd, LoadOutcome> _outcomes = new();
    private readonly Dictionary<AdKind, Queue<LoadOutcome>> _script = new();
    private readonly Dictionary<AdKind, LoadOutcome> _defaults = new();
    private readonly List<(StandInAd ad, double due, LoadOutcome outcome)> _pending = new();
    private readonly Dictionary<AdKind, int> _numbers = new();
    private Action<AdInitStatus>? _initCallback;
    private double? _initDue;
    private double _clock;
    private UiSystem? _ui;

    private StandInAdSdk(bool scripted)
    {
        this.scripted = scripted;
        placeholders = new AdPlaceholders(this);
    }

    /// <summary>The stand-in as the game runs it on a desktop.</summary>
    public static StandInAdSdk Desktop(bool fill) => new(scripted: false) { fill = fill, showsPlaceholders = true };

    /// <summary>The stand-in for tests.</summary>
    public static StandInAdSdk Scripted() => new(scripted: true);

    public bool scripted { get; }

    /// <summary>Desktop mode: whether loads succeed (off: every load fails).</summary>
    public bool fill { get; set; } = true;

    /// <summary>Whether shown ads appear as placeholders; they then raise the opening, reward and closed events themselves.</summary>
    public bool showsPlaceholders { get; set; }

    /// <summary>Length of the rewarded video's countdown, in seconds of frame time.</summary>
    public float rewardSeconds { get; set; } = 5;

    public int eventThreadId => _thread.managedThreadId;

    internal AdPlaceholders placeholders { get; }

    /// <summary>Whether a full-screen placeholder is up.</summary>
    public bool fullScreenShown => placeholders.fullScreenShown;

    /// <summary>The calls made and the events raised, in order: "rewarded#1 load", "banner#2 raise Loaded".</summary>
    public IReadOnlyList<string> calls
    {
        get { lock (_gate) return _calls.ToArray(); }
    }

    public void ClearCalls()
    {
        lock (_gate) _calls.Clear();
    }

    /// <summary>Every ad object created, in order (desktop mode: every live one).</summary>
    public IReadOnlyList<StandInAd> ads
    {
        get { lock (_gate) return _ads.ToArray(); }
    }

    public IReadOnlyList<T> AdsOf<T>() where T : StandInAd => ads.OfType<T>().ToArray();

    // ---- the script ----

    /// <summary>Outcomes for the next ad objects of a kind, one per object, in creation order.</summary>
    public void Script(AdKind kind, params LoadOutcome[] outcomes)
    {
        lock (_gate)
        {
            if (!_script.TryGetValue(kind, out var queue)) _script[kind] = queue = new Queue<LoadOutcome>();
            foreach (var o in outcomes) queue.Enqueue(o);
        }
    }

    /// <summary>The outcome of a kind's objects once its scripted ones are used up.</summary>
    public void Default(AdKind kind, LoadOutcome outcome)
    {
        lock (_gate) _defaults[kind] = outcome;
    }

    /// <summary>Raises an event of an ad by hand; returns once its handlers have run.</summary>
    public void Raise(StandInAd ad, AdEvent e, AdThread thread = AdThread.Worker)
    {
        if (!ad.Has(e)) throw new ArgumentException($"{ad.name} has no event {e}");
        Deliver(ad, e, thread, wait: true);
    }

    /// <summary>Completes the start-up by hand (scripted mode never completes it by itself).</summary>
    public void CompleteInitialization(AdThread thread = AdThread.Worker)
    {
        Action<AdInitStatus>? callback;
        lock (_gate)
        {
            callback = _initCallback;
            _initCallback = null;
            _initDue = null;
        }
        if (callback is null) throw new InvalidOperationException("the SDK was not asked to start");
        Run(() => { Record("raise Initialized"); callback(new AdInitStatus(true)); }, thread, wait: true);
    }

    // ---- the SDK ----

    public void Initialize(Action<AdInitStatus> onComplete)
    {
        Attach();
        Record("initialize");
        lock (_gate)
        {
            _initCallback = onComplete;
            _initDue = scripted ? null : _clock + InitSeconds;
        }
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) =>
        Add(new StandInBanner(this, Next(AdKind.Banner), adUnitId, size, position), $"{adUnitId} {size} {position}");

    public IInterstitialAd CreateInterstitial(string adUnitId) =>
        Add(new StandInInterstitial(this, Next(AdKind.Interstitial), adUnitId), adUnitId);

    public IRewardedVideoAd CreateRewardedVideo(string adUnitId) =>
        Add(new StandInRewardedVideo(this, Next(AdKind.RewardedVideo), adUnitId), adUnitId);

    private int Next(AdKind kind)
    {
        lock (_gate) return _numbers[kind] = _numbers.GetValueOrDefault(kind) + 1;
    }

    private T Add<T>(T ad, string detail) where T : StandInAd
    {
        Attach();
        lock (_gate)
        {
            _ads.Add(ad);
            _outcomes[ad] = NextOutcome(ad.kind);
        }
        Record(ad, "create " + detail);
        return ad;
    }

    private LoadOutcome NextOutcome(AdKind kind)
    {
        if (!scripted)
        {
            if (!fill) return LoadOutcome.Fails(FailSeconds);
            return LoadOutcome.Succeeds(kind switch
            {
                AdKind.Banner => BannerLoadSeconds,
                AdKind.Interstitial => InterstitialLoadSeconds,
                _ => RewardedLoadSeconds,
            });
        }
        if (_script.TryGetValue(kind, out var queue) && queue.Count > 0) return queue.Dequeue();
        return _defaults.GetValueOrDefault(kind, LoadOutcome.Never);
    }

    internal void OnLoad(StandInAd ad)
    {
        Record(ad, "load");
        LoadOutcome outcome;
        lock (_gate)
        {
            if (ad.destroyed) return;
            if (!_outcomes.TryGetValue(ad, out outcome))
            {
                // A forgotten ad loaded again is live again.
                _outcomes[ad] = outcome = NextOutcome(ad.kind);
                _ads.Add(ad);
            }
            if (outcome.result is LoadResult.Success or LoadResult.Failure)
                _pending.Add((ad, _clock + outcome.delay, outcome));
        }
        if (outcome.result == LoadResult.FailInsideLoad) Deliver(ad, AdEvent.FailedToLoad, AdThread.Calling, wait: true);
    }

    internal void OnDestroy(StandInBanner banner)
    {
        Record(banner, "destroy");
        lock (_gate)
        {
            banner.destroyed = true;
            banner.SetLoaded(false);
            _pending.RemoveAll(p => p.ad == banner);
            if (!scripted) Forget(banner);
        }
    }

    internal void OnShow(StandInAd ad)
    {
        Record(ad, "show");
        var wasLoaded = ad.loaded;
        ad.SetLoaded(false);
        if (ad is StandInInterstitial)
        {
            if (!wasLoaded) Emit(ad, AdEvent.Closed); // nothing to show: the show still ends
            else if (showsPlaceholders) placeholders.Push(ad);
        }
        else if (wasLoaded && showsPlaceholders)
        {
            placeholders.Push(ad);
            Emit(ad, AdEvent.Opening);
        }
    }

    /// <summary>Advances the delays by a frame's time; due loads and the start-up end now.</summary>
    internal void Tick(float dt)
    {
        var due = new List<(StandInAd ad, LoadOutcome outcome)>();
        Action<AdInitStatus>? init = null;
        lock (_gate)
        {
            _clock += dt;
            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].due > _clock) continue;
                due.Add((_pending[i].ad, _pending[i].outcome));
                if (!scripted && _pending[i].outcome.result == LoadResult.Failure) Forget(_pending[i].ad);
                _pending.RemoveAt(i--);
            }
            if (_initDue is { } at && at <= _clock)
            {
                init = _initCallback;
                _initCallback = null;
                _initDue = null;
            }
        }
        if (init is not null) Run(() => { Record("raise Initialized"); init(new AdInitStatus(true)); }, AdThread.Worker, scripted);
        foreach (var (ad, outcome) in due)
            Deliver(ad, outcome.result == LoadResult.Success ? AdEvent.Loaded : AdEvent.FailedToLoad, outcome.thread, scripted);
    }

    /// <summary>Raises an event the way this mode does: on the SDK's thread, waiting for it only when scripted.</summary>
    internal void Emit(StandInAd ad, AdEvent e)
    {
        if (!scripted && e == AdEvent.Closed)
        {
            lock (_gate) Forget(ad);
        }
        Deliver(ad, e, AdThread.Worker, scripted);
    }

    // Under the gate: the ad has nothing more to do (desktop mode).
    private void Forget(StandInAd ad)
    {
        _ads.Remove(ad);
        _outcomes.Remove(ad);
    }

    private void Deliver(StandInAd ad, AdEvent e, AdThread thread, bool wait)
    {
        Run(() =>
        {
            switch (e)
            {
                case AdEvent.Loaded:
                    if (ad.destroyed) return;
                    ad.SetLoaded(true);
                    break;
                case AdEvent.FailedToLoad:
                    ad.SetLoaded(false);
                    break;
            }
            Record(ad, "raise " + e);
            if (!ad.Has(e)) return;
            switch (e)
            {
                case AdEvent.FailedToLoad: ad.Invoke(e, new AdError("no fill")); break;
                case AdEvent.UserEarnedReward: ad.Invoke(e, new AdReward("coins", 10)); break;
                default: ad.Invoke(e, EventArgs.Empty); break;
            }
        }, thread, wait);
    }

    private void Run(Action action, AdThread thread, bool wait)
    {
        if (thread == AdThread.Calling)
        {
            action();
            return;
        }
        var task = _thread.Post(action);
        if (wait) task.GetAwaiter().GetResult();
        else
            task.ContinueWith(t => Log.Error("ad event handler failed: " + t.Exception!.InnerException!.Message),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    internal void Record(StandInAd ad, string call) => Record(ad.name + " " + call);

    private void Record(string call)
    {
        lock (_gate)
        {
            if (!scripted && _calls.Count >= DesktopCallLogLines) _calls.RemoveRange(0, DesktopCallLogLines / 2);
            _calls.Add(call);
        }
    }

    /// <summary>Banners on screen: loaded and not destroyed, oldest first.</summary>
    internal List<StandInBanner> BannersOnScreen()
    {
        lock (_gate) return _ads.OfType<StandInBanner>().Where(b => b.loaded && !b.destroyed).ToList();
    }

    /// <summary>Puts the placeholder layer on the running engine (again, when a new engine runs).</summary>
    private void Attach()
    {
        if (!Engine.HasCurrent) return;
        var ui = Engine.Current.Ui;
        if (ReferenceEquals(ui, _ui)) return;
        _ui?.RemoveOverlay(placeholders);
        ui.AddOverlay(placeholders);
        _ui = ui;
    }

    public void Dispose()
    {
        _ui?.RemoveOverlay(placeholders);
        _ui = null;
        _thread.Dispose();
    }
}
