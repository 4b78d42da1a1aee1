namespace Slovodel.Platform.Ads;

/// <summary>
/// The ad network's stand-in: no real network is reachable from a desktop. Events and the start-up
/// callback are raised on a thread of its own. As the game runs it on a desktop
/// (<see cref="Desktop"/>), loads end after a short delay, successfully while <see cref="fill"/>
/// is on, else with a failure; loaded ads show as placeholders drawn over the world (a banner
/// strip, an interstitial card with a close control, a rewarded "video" with a countdown that earns
/// the reward when it runs out). Every shown interstitial ends with its closed event.
/// <para>
/// Tests derive their own kind from it: the outcome of each new ad object, whether the start-up
/// completes by itself, and whether an event waits for its handlers are the points they change.
/// </para>
/// Every call made to it, and every event it raises, goes into an ordered log (<see cref="calls"/>).
/// Delays are counted in frame time, from the frame loop's pass over the placeholder layer. A
/// desktop run lasts for hours, so the log keeps only its last lines and <see cref="ads"/> only the
/// live objects: a destroyed banner, and an ad whose load failed or whose show has closed, are
/// forgotten (the game replaces them with new objects).
/// </summary>
public class StandInAdSdk : IAdSdk, IDisposable
{
    public const float InitSeconds = 0.3f;
    public const float BannerLoadSeconds = 0.8f;
    public const float InterstitialLoadSeconds = 1.5f;
    public const float RewardedLoadSeconds = 2f;
    public const float FailSeconds = 1f;

    /// <summary>How many lines of the call log the stand-in keeps, unless it keeps everything.</summary>
    public const int DesktopCallLogLines = 1000;

    private readonly object _gate = new();
    private readonly AdEventThread _thread = new("ad-events");
    private readonly List<string> _calls = new();
    private readonly List<StandInAd> _ads = new();
    private readonly Dictionary<StandInAd, LoadOutcome> _outcomes = new();
    private readonly List<(StandInAd ad, double due, LoadOutcome outcome)> _pending = new();
    private readonly Dictionary<AdKind, int> _numbers = new();
    private Action<AdInitStatus>? _initCallback;
    private double? _initDue;
    private double _clock;
    private UiSystem? _ui;

    protected StandInAdSdk() => placeholders = new AdPlaceholders(this);

    /// <summary>The stand-in as the game runs it on a desktop.</summary>
    public static StandInAdSdk Desktop(bool fill) => new() { fill = fill, showsPlaceholders = true };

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

    /// <summary>Every live ad object, in order of creation (every one, when the stand-in keeps everything).</summary>
    public IReadOnlyList<StandInAd> ads
    {
        get { lock (_gate) return _ads.ToArray(); }
    }

    public IReadOnlyList<T> AdsOf<T>() where T : StandInAd => ads.OfType<T>().ToArray();

    // ---- what a derived stand-in changes ----

    /// <summary>How the load of a new ad object of a kind ends (under the SDK's lock).</summary>
    protected virtual LoadOutcome NextOutcome(AdKind kind)
    {
        if (!fill) return LoadOutcome.Fails(FailSeconds);
        return LoadOutcome.Succeeds(kind switch
        {
            AdKind.Banner => BannerLoadSeconds,
            AdKind.Interstitial => InterstitialLoadSeconds,
            _ => RewardedLoadSeconds,
        });
    }

    /// <summary>Whether the start-up completes by itself, <see cref="InitSeconds"/> after it was asked for.</summary>
    protected virtual bool StartsBySelf => true;

    /// <summary>Whether the SDK's own events return only once their handlers have run.</summary>
    protected virtual bool WaitsForHandlers => false;

    /// <summary>Whether every ad object and every line of the call log is kept (tests read them all).</summary>
    protected virtual bool KeepsEverything => false;

    /// <summary>Raises an event of an ad now, on the given thread; returns once its handlers have run.</summary>
    protected void RaiseNow(StandInAd ad, AdEvent e, AdThread thread)
    {
        if (!ad.Has(e)) throw new ArgumentException($"{ad.name} has no event {e}");
        Deliver(ad, e, thread, wait: true);
    }

    /// <summary>Completes the start-up now, on the given thread; returns once the callback has run.</summary>
    protected void CompleteStartUp(AdThread thread)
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
            _initDue = StartsBySelf ? _clock + InitSeconds : null;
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
            if (!KeepsEverything) Forget(banner);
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

    private readonly List<(StandInAd ad, LoadOutcome outcome)> _due = new();

    /// <summary>Advances the delays by a frame's time; due loads and the start-up end now.</summary>
    internal void Tick(float dt)
    {
        var due = _due;
        due.Clear();
        Action<AdInitStatus>? init = null;
        lock (_gate)
        {
            _clock += dt;
            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].due > _clock) continue;
                due.Add((_pending[i].ad, _pending[i].outcome));
                if (!KeepsEverything && _pending[i].outcome.result == LoadResult.Failure) Forget(_pending[i].ad);
                _pending.RemoveAt(i--);
            }
            if (_initDue is { } at && at <= _clock)
            {
                init = _initCallback;
                _initCallback = null;
                _initDue = null;
            }
        }
        if (init is not null) RaiseInitialized(init);
        foreach (var (ad, outcome) in due)
            Deliver(ad, outcome.result == LoadResult.Success ? AdEvent.Loaded : AdEvent.FailedToLoad, outcome.thread, WaitsForHandlers);
    }

    // Apart from Tick, so that a frame without the event makes no closure.
    private void RaiseInitialized(Action<AdInitStatus> init) =>
        Run(() => { Record("raise Initialized"); init(new AdInitStatus(true)); }, AdThread.Worker, WaitsForHandlers);

    /// <summary>Raises one of the SDK's own events: on its thread, waiting for the handlers when this kind does.</summary>
    internal void Emit(StandInAd ad, AdEvent e)
    {
        if (!KeepsEverything && e == AdEvent.Closed)
        {
            lock (_gate) Forget(ad);
        }
        Deliver(ad, e, AdThread.Worker, WaitsForHandlers);
    }

    // Under the gate: the ad has nothing more to do.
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
            if (!KeepsEverything && _calls.Count >= DesktopCallLogLines) _calls.RemoveRange(0, DesktopCallLogLines / 2);
            _calls.Add(call);
        }
    }

    /// <summary>Banners on screen: loaded and not destroyed, oldest first.</summary>
    /// <remarks>The list is the SDK's own, filled anew at each call (the main thread's, each frame): read it at once.</remarks>
    internal List<StandInBanner> BannersOnScreen()
    {
        _onScreen.Clear();
        lock (_gate)
            foreach (var ad in _ads)
                if (ad is StandInBanner { loaded: true, destroyed: false } b) _onScreen.Add(b);
        return _onScreen;
    }

    private readonly List<StandInBanner> _onScreen = new();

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
        GC.SuppressFinalize(this);
        _ui?.RemoveOverlay(placeholders);
        _ui = null;
        _thread.Dispose();
    }
}
