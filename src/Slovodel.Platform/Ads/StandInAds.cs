namespace Slovodel.Platform.Ads;

public enum AdKind { Banner, Interstitial, RewardedVideo }

/// <summary>The events of the stand-in's ads (the start-up callback has its own trigger).</summary>
public enum AdEvent { Loaded, FailedToLoad, Opening, UserEarnedReward, Closed }

/// <summary>
/// One ad object of the stand-in SDK: its name in the call log ("rewarded#2"), its loaded state and
/// its handlers. Handlers are added and removed on one thread and raised on another, so they are
/// kept under a lock; the loaded state flips on the SDK's thread and is read on the main thread.
/// </summary>
public abstract class StandInAd
{
    private readonly object _gate = new();
    private readonly Dictionary<AdEvent, List<Delegate>> _handlers = new();
    private volatile bool _loaded;

    private protected StandInAd(StandInAdSdk sdk, AdKind kind, int number, string adUnitId)
    {
        this.sdk = sdk;
        this.kind = kind;
        this.adUnitId = adUnitId;
        name = (kind switch { AdKind.Banner => "banner", AdKind.Interstitial => "interstitial", _ => "rewarded" }) + "#" + number;
    }

    public StandInAdSdk sdk { get; }
    public AdKind kind { get; }
    public string adUnitId { get; }
    public string name { get; }

    /// <summary>Loaded and not shown since (a banner: loaded at all).</summary>
    public bool loaded => _loaded;

    public bool destroyed { get; internal set; }

    internal void SetLoaded(bool value) => _loaded = value;

    /// <summary>How many handlers an event now has.</summary>
    public int HandlerCount(AdEvent e)
    {
        lock (_gate) return _handlers.TryGetValue(e, out var list) ? list.Count : 0;
    }

    public override string ToString() => name;

    private protected void AddHandler(AdEvent e, Delegate? handler)
    {
        if (handler is null) return;
        sdk.Record(this, "+= " + e + " " + handler.Method.Name);
        lock (_gate)
        {
            if (!_handlers.TryGetValue(e, out var list)) _handlers[e] = list = new List<Delegate>();
            list.Add(handler);
        }
    }

    private protected void RemoveHandler(AdEvent e, Delegate? handler)
    {
        if (handler is null) return;
        sdk.Record(this, "-= " + e + " " + handler.Method.Name);
        lock (_gate)
        {
            if (!_handlers.TryGetValue(e, out var list)) return;
            var at = list.LastIndexOf(handler);
            if (at >= 0) list.RemoveAt(at);
        }
    }

    /// <summary>Calls the event's handlers on the current thread, in the order they were added.</summary>
    internal void Invoke<TArgs>(AdEvent e, TArgs args) where TArgs : EventArgs
    {
        Delegate[] handlers;
        lock (_gate) handlers = _handlers.TryGetValue(e, out var list) ? list.ToArray() : Array.Empty<Delegate>();
        foreach (var h in handlers) ((EventHandler<TArgs>)h)(this, args);
    }

    /// <summary>Whether objects of this kind have the event.</summary>
    internal abstract bool Has(AdEvent e);
}

public sealed class StandInBanner : StandInAd, IBannerView
{
    internal StandInBanner(StandInAdSdk sdk, int number, string adUnitId, AdSize size, AdPosition position)
        : base(sdk, AdKind.Banner, number, adUnitId)
    {
        this.size = size;
        this.position = position;
    }

    public AdSize size { get; }
    public AdPosition position { get; }

    public event EventHandler<EventArgs>? Loaded
    {
        add => AddHandler(AdEvent.Loaded, value);
        remove => RemoveHandler(AdEvent.Loaded, value);
    }

    public void Load(AdRequest request) => sdk.OnLoad(this);

    public void Destroy() => sdk.OnDestroy(this);

    internal override bool Has(AdEvent e) => e == AdEvent.Loaded;
}

public sealed class StandInInterstitial : StandInAd, IInterstitialAd
{
    internal StandInInterstitial(StandInAdSdk sdk, int number, string adUnitId)
        : base(sdk, AdKind.Interstitial, number, adUnitId) { }

    public event EventHandler<EventArgs>? Closed
    {
        add => AddHandler(AdEvent.Closed, value);
        remove => RemoveHandler(AdEvent.Closed, value);
    }

    public void Load(AdRequest request) => sdk.OnLoad(this);

    public bool IsLoaded()
    {
        sdk.Record(this, "isLoaded");
        return loaded;
    }

    public void Show() => sdk.OnShow(this);

    internal override bool Has(AdEvent e) => e is AdEvent.Loaded or AdEvent.Closed;
}

public sealed class StandInRewardedVideo : StandInAd, IRewardedVideoAd
{
    internal StandInRewardedVideo(StandInAdSdk sdk, int number, string adUnitId)
        : base(sdk, AdKind.RewardedVideo, number, adUnitId) { }

    public event EventHandler<AdReward>? UserEarnedReward
    {
        add => AddHandler(AdEvent.UserEarnedReward, value);
        remove => RemoveHandler(AdEvent.UserEarnedReward, value);
    }

    public event EventHandler<EventArgs>? Closed
    {
        add => AddHandler(AdEvent.Closed, value);
        remove => RemoveHandler(AdEvent.Closed, value);
    }

    public event EventHandler<AdError>? FailedToLoad
    {
        add => AddHandler(AdEvent.FailedToLoad, value);
        remove => RemoveHandler(AdEvent.FailedToLoad, value);
    }

    public event EventHandler<EventArgs>? Opening
    {
        add => AddHandler(AdEvent.Opening, value);
        remove => RemoveHandler(AdEvent.Opening, value);
    }

    public void Load(AdRequest request) => sdk.OnLoad(this);

    public bool IsLoaded()
    {
        sdk.Record(this, "isLoaded");
        return loaded;
    }

    public void Show() => sdk.OnShow(this);

    internal override bool Has(AdEvent e) => true;
}
