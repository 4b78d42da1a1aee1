/*
 * Keeps timed calls against the run's frame time and makes the due ones from Tick. Add resolves
 * the method name to a delegate once, when scheduling. Cancel flags an entry as well as removing
 * it, because Tick may still hold that entry in its copy of the list.
 */
namespace Slovodel.Platform;

/// <summary>Delayed and repeated calls of a component's methods by name, cancelled by name.</summary>
public sealed class Invoker
{
    private sealed class Entry
    {
        public required Component target;
        public required string method;
        public required Action<Component> call;
        public float due;
        public float rate;
        public bool cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _buffer = new();
    private readonly FrameTime _time;

    /// <summary>
    /// When null, an exception from a call leaves Tick; otherwise it is reported and the remaining
    /// entries still run.
    /// </summary>
    private readonly Faults? _faults;

    internal Invoker(FrameTime time, Faults? faults = null)
    {
        _time = time;
        _faults = faults;
    }

    internal void Add(Component target, string method, float delay, float rate)
    {
        _entries.Add(new Entry
        {
            target = target, method = method, call = Reflect.Call(target.GetType(), method),
            due = _time.time + MathF.Max(0, delay), rate = rate,
        });
    }

    internal void Cancel(Component target, string? method)
    {
        foreach (var e in _entries)
            if (e.target == target && (method is null || e.method == method)) e.cancelled = true;
        _entries.RemoveAll(e => e.cancelled);
    }

    internal bool IsInvoking(Component target, string method) =>
        _entries.Exists(e => e.target == target && e.method == method && !e.cancelled);

    internal void Clear() => _entries.Clear();

    internal void Tick()
    {
        _buffer.Clear();
        // Calls may add or cancel entries, so the loop walks a copy; what they add waits for the
        // next Tick.
        _buffer.AddRange(_entries);
        foreach (var e in _buffer)
        {
            if (e.cancelled) continue;
            if (e.target.destroyed) { e.cancelled = true; continue; }
            if (_time.time < e.due) continue;
            // Rescheduling comes before the call, one step per Tick: due 1.0 with rate 0.5 at time
            // 2.1 moves to 1.5 and calls once.
            if (e.rate > 0) e.due += e.rate;
            else e.cancelled = true;
            try
            {
                e.call(e.target);
            }
            catch (Exception fault) when (_faults is not null)
            {
                _faults.Report(e.target, e.method, fault);
            }
        }
        _entries.RemoveAll(e => e.cancelled);
    }
}
