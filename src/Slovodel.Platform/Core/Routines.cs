/*
 * Runs resumable routines and delayed calls by name, both timed by frame time. A routine takes its
 * first step inside Start; each Tick then resumes those whose wait is over, until their stack of
 * enumerators is empty or their owner is no longer active. Delayed calls wait in a list of their
 * own until a Tick reaches their due time. Both Ticks walk a copy of their list, because the game
 * code they run may add or remove entries, and they sweep ended ones out afterwards. Nothing here
 * locks, so calls must come from one thread.
 */
using System.Collections;

namespace Slovodel.Platform;

/// <summary>Waits a number of seconds of frame time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>A resumable routine, owned by the component that started it.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    /// <summary>
    /// The innermost enumerator is on top and is the one advanced; the one below it resumes when it
    /// runs out.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    /// <summary>
    /// What the body last yielded. Null, or an object of no known wait kind, holds the routine only
    /// until a Tick in a later frame.
    /// </summary>
    internal object? waitingOn;
    internal float resumeAt;
    /// <summary>
    /// Keeps a routine started earlier in a frame from being stepped again by that frame's Tick.
    /// </summary>
    internal long lastStepFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool finished { get; internal set; }
}

/// <summary>
/// Runs routines: the first step inside the starting call, later steps after the frame's per-frame
/// hooks. A routine ends, never to resume, when its component's object is hidden or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _buffer = new();

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // With an inactive owner the body never runs, and the caller gets a routine that is
        // already finished.
        if (!owner.isActiveAndEnabled)
        {
            routine.finished = true;
            return routine;
        }
        // Listed before its first step, so that a StopAll made from inside the body finds it. A
        // body that ends in that step stays counted until the next sweep.
        _running.Add(routine);
        routine.lastStepFrame = Time.frameCount;
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        End(routine);
        _running.Remove(routine);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running) if (r.owner == owner) End(r);
        _running.RemoveAll(r => r.owner == owner);
    }

    /// <summary>Ends the routines of components that are no longer shown or alive.</summary>
    internal void EndInactive()
    {
        foreach (var r in _running)
            if (!r.owner.isActiveAndEnabled) End(r);
        _running.RemoveAll(r => r.finished);
    }

    /// <summary>Ends a routine where it waits: its finally blocks run, it never resumes.</summary>
    private static void End(Routine r)
    {
        if (r.finished) return;
        // Set before the disposals, so a finally block that stops this same routine returns at
        // once. Enumerators are disposed innermost first.
        r.finished = true;
        while (r.stack.Count > 0)
            if (r.stack.Pop() is IDisposable d) d.Dispose();
    }

    internal void Tick()
    {
        EndInactive();
        _buffer.Clear();
        _buffer.AddRange(_running);
        foreach (var routine in _buffer)
        {
            if (routine.finished || routine.lastStepFrame == Time.frameCount) continue;
            // A routine stepped earlier in this pass may have hidden this owner since EndInactive
            // ran.
            if (!routine.owner.isActiveAndEnabled) { End(routine); continue; }
            if (IsWaiting(routine)) continue;
            routine.lastStepFrame = Time.frameCount;
            Step(routine);
        }
        _running.RemoveAll(r => r.finished);
    }

    private static bool IsWaiting(Routine r) => r.waitingOn switch
    {
        WaitForSeconds => Time.time < r.resumeAt,
        IYieldInstruction y => y.KeepWaiting,
        _ => false,
    };

    private static void Step(Routine r)
    {
        r.waitingOn = null;
        while (r.stack.Count > 0)
        {
            if (r.finished) return;
            var top = r.stack.Peek();
            if (!top.MoveNext())
            {
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    // The nested enumerator starts within the same step, and its parent also goes
                    // on in the step in which it ends, so nesting costs no frame.
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.waitingOn = w;
                    // Yielding 0.5 seconds at time 2.0 gives 2.5; the first Tick at or after that
                    // time resumes the routine.
                    r.resumeAt = Time.time + w.seconds;
                    return;
                default:
                    r.waitingOn = top.Current;
                    return;
            }
        }
        r.finished = true;
    }
}

/// <summary>Delayed and repeated calls of a component's methods by name, cancelled by name.</summary>
public sealed class Invoker
{
    private sealed class Entry
    {
        public required Component target;
        public required string method;
        public required Action<Component> call;
        public float due;
        /// <summary>
        /// Seconds between repeats; zero or less means a single call.
        /// </summary>
        public float rate;
        public bool cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _buffer = new();

    internal void Add(Component target, string method, float delay, float rate)
    {
        // The name is resolved here, so an unknown method throws at scheduling rather than when
        // due. A negative delay counts as zero.
        _entries.Add(new Entry
        {
            target = target, method = method, call = Reflect.Call(target.GetType(), method),
            due = Time.time + MathF.Max(0, delay), rate = rate,
        });
    }

    internal void Cancel(Component target, string? method)
    {
        // The flag is needed besides the removal, since a running Tick may still hold the entry in
        // its buffer. A null method cancels all of the target's calls.
        foreach (var e in _entries)
            if (e.target == target && (method is null || e.method == method)) e.cancelled = true;
        _entries.RemoveAll(e => e.cancelled);
    }

    internal bool IsInvoking(Component target, string method) =>
        _entries.Exists(e => e.target == target && e.method == method && !e.cancelled);

    internal void Tick()
    {
        _buffer.Clear();
        _buffer.AddRange(_entries);
        foreach (var e in _buffer)
        {
            if (e.cancelled) continue;
            // Only destruction drops a call; a target that is merely hidden still receives it.
            if (e.target.destroyed) { e.cancelled = true; continue; }
            if (Time.time < e.due) continue;
            // Updated before the call, so the method can cancel its own repeats. The next time
            // counts from the old due time, not from now: due 1.0 with rate 0.5, reached at 2.2,
            // runs once, becomes 1.5 and runs again next Tick.
            if (e.rate > 0) e.due += e.rate;
            else e.cancelled = true;
            e.call(e.target);
        }
        _entries.RemoveAll(e => e.cancelled);
    }
}
