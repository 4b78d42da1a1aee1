namespace Slovodel.Platform.Ads;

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
