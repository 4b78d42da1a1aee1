using System.Collections;

namespace Slovodel.Platform;

/// <summary>
/// Runs routines: the first step inside the starting call, later steps after the frame's per-frame
/// hooks. A routine ends, never to resume, when its component's object is hidden or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _buffer = new();
    private readonly FrameTime _time;

    private readonly Faults? _faults;

    internal RoutineRunner(FrameTime time, Faults? faults = null)
    {
        _time = time;
        _faults = faults;
    }

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.isActiveAndEnabled)
        {
            routine.finished = true;
            return routine;
        }
        _running.Add(routine);
        routine.lastStepFrame = _time.frameCount;
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        End(routine);
        _running.Remove(routine);
    }

    /// <summary>Ends the routines of components that are no longer shown or alive.</summary>
    internal void EndInactive()
    {
        foreach (var r in _running)
            if (!r.owner.isActiveAndEnabled) End(r);
        _running.RemoveAll(r => r.finished);
    }

    /// <summary>Ends every routine (the run is over).</summary>
    internal void EndAll()
    {
        foreach (var r in _running.ToArray()) End(r);
        _running.Clear();
    }

    /// <summary>Ends a routine where it waits: its finally blocks run, it never resumes.</summary>
    private static void End(Routine r)
    {
        if (r.finished) return;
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
            if (routine.finished || routine.lastStepFrame == _time.frameCount) continue;
            if (!routine.owner.isActiveAndEnabled) { End(routine); continue; }
            if (IsWaiting(routine)) continue;
            routine.lastStepFrame = _time.frameCount;
            try
            {
                Step(routine);
            }
            catch (Exception e) when (_faults is not null)
            {
                // A routine that throws ends there; its component and the others go on.
                End(routine);
                _faults.Report(routine.owner, "routine", e);
            }
        }
        _running.RemoveAll(r => r.finished);
    }

    private bool IsWaiting(Routine r) => r.waitingOn switch
    {
        WaitForSeconds => _time.time < r.resumeAt,
        IYieldInstruction y => y.KeepWaiting,
        _ => false,
    };

    private void Step(Routine r)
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
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.waitingOn = w;
                    r.resumeAt = _time.time + w.seconds;
                    return;
                default:
                    r.waitingOn = top.Current;
                    return;
            }
        }
        r.finished = true;
    }
}
