using System.Net.NetworkInformation;

namespace Slovodel.Platform;

/// <summary>
/// Network reachability as the system reports it, asked for sparingly: the system's answer costs
/// about half a millisecond and tens of kilobytes, and the game asks every frame. The last answer
/// is kept; it is asked for again at most once a second, and, where the system reports its network
/// changes, only after a change (or half a minute without one).
/// </summary>
public sealed class Reachability
{
    public const long AskEveryMilliseconds = 1000;
    public const long QuietAskMilliseconds = 30_000;

    private readonly Func<bool> _ask;
    private readonly Func<long> _milliseconds;
    private bool _reachable;
    private long _askedAt;
    private bool _asked;
    private volatile bool _changed;

    /// <param name="ask">The system's answer.</param>
    /// <param name="milliseconds">A monotonic clock in milliseconds.</param>
    public Reachability(Func<bool> ask, Func<long> milliseconds)
    {
        _ask = ask;
        _milliseconds = milliseconds;
    }

    /// <summary>Whether the system reports its changes (<see cref="Changed"/> is then called on them).</summary>
    public bool HearsChanges { get; set; }

    /// <summary>The network changed: the next question asks the system again (from any thread).</summary>
    public void Changed() => _changed = true;

    /// <summary>The last answer, asked again when due; from any thread (a start asks once on a worker).</summary>
    public bool Reachable
    {
        get
        {
            lock (_gate) return Answer();
        }
    }

    private readonly Lock _gate = new();

    private bool Answer()
    {
        var now = _milliseconds();
        var age = now - _askedAt;
        var due = !_asked || (HearsChanges ? (_changed && age >= AskEveryMilliseconds) || age >= QuietAskMilliseconds : age >= AskEveryMilliseconds);
        if (due)
        {
            _changed = false;
            _reachable = _ask();
            _askedAt = now;
            _asked = true;
        }
        return _reachable;
    }

    /// <summary>The machine's own reachability, listening to the system's change reports where it can.</summary>
    public static Reachability System { get; } = ForThisMachine();

    private static Reachability ForThisMachine()
    {
        var reachability = new Reachability(AskSystem, static () => Environment.TickCount64);
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => reachability.Changed();
            NetworkChange.NetworkAvailabilityChanged += (_, _) => reachability.Changed();
            reachability.HearsChanges = true;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or NotSupportedException)
        {
            reachability.HearsChanges = false;
        }
        return reachability;
    }

    private static bool AskSystem()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return true;
        }
    }
}
