using Slovodel.Platform.Ads;

namespace Slovodel.Tests.Ads;

/// <summary>
/// The stand-in ad SDK as tests drive it: each new ad object takes the next outcome scripted for
/// its kind (else the kind's default, at first "never"); the start-up completes and events are
/// raised only by hand, on either thread; nothing is drawn unless <see cref="StandInAdSdk.showsPlaceholders"/>
/// is set. Every event returns only once its handlers have run, so tests stay deterministic.
/// </summary>
public sealed class ScriptedAdSdk : StandInAdSdk
{
    private readonly Dictionary<AdKind, Queue<LoadOutcome>> _script = new();
    private readonly Dictionary<AdKind, LoadOutcome> _defaults = new();

    protected override bool StartsBySelf => false;

    protected override bool WaitsForHandlers => true;

    protected override bool KeepsEverything => true;

    /// <summary>Outcomes for the next ad objects of a kind, one per object, in creation order.</summary>
    public void Script(AdKind kind, params LoadOutcome[] outcomes)
    {
        lock (_script)
        {
            if (!_script.TryGetValue(kind, out var queue)) _script[kind] = queue = new Queue<LoadOutcome>();
            foreach (var o in outcomes) queue.Enqueue(o);
        }
    }

    /// <summary>The outcome of a kind's objects once its scripted ones are used up.</summary>
    public void Default(AdKind kind, LoadOutcome outcome)
    {
        lock (_script) _defaults[kind] = outcome;
    }

    /// <summary>Raises an event of an ad by hand; returns once its handlers have run.</summary>
    public void Raise(StandInAd ad, AdEvent e, AdThread thread = AdThread.Worker) => RaiseNow(ad, e, thread);

    /// <summary>Completes the start-up by hand (it never completes by itself).</summary>
    public void CompleteInitialization(AdThread thread = AdThread.Worker) => CompleteStartUp(thread);

    protected override LoadOutcome NextOutcome(AdKind kind)
    {
        lock (_script)
        {
            if (_script.TryGetValue(kind, out var queue) && queue.Count > 0) return queue.Dequeue();
            return _defaults.GetValueOrDefault(kind, LoadOutcome.Never);
        }
    }
}
