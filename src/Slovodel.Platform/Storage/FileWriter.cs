using System.Runtime.ExceptionServices;

namespace Slovodel.Platform;

/// <summary>
/// Writes files whole, each time (as <see cref="AtomicFile.Write"/>), either at once in
/// the call or, in the window, on a worker thread so that the frame goes on while the bytes reach
/// the disk. Writes go out in the order they were handed over and never overlap; a write handed
/// over while an earlier one of the same file waits to begin replaces it, since each holds the
/// whole file. A failed write is reported on the main thread of the run that handed it over, at
/// the start of a frame.
/// </summary>
public sealed class FileWriter
{
    /// <summary>Whether writers hand their writes to a worker (the windowed game turns it on; headless runs write in the call).</summary>
    public static bool inBackground { get; set; }

    private readonly bool? _inBackground;
    private readonly object _gate = new();
    private readonly List<Job> _waiting = new();
    private Task _draining = Task.CompletedTask;
    private bool _busy;

    /// <param name="inBackground">This writer's own choice (tests); by default <see cref="FileWriter.inBackground"/>.</param>
    public FileWriter(bool? inBackground = null) => _inBackground = inBackground;

    private sealed record Job(string Path, Action<Stream> Write, Action<Exception> Failed, string? KeepPreviousAs, RunContext? Run);

    /// <param name="write">Writes the file's content; in the background it runs on the worker, so it may read only what no one changes.</param>
    /// <param name="failed">Called, on the main thread, with an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</param>
    /// <param name="keepPreviousAs">Where the file being replaced stays (see <see cref="AtomicFile.Write"/>).</param>
    public void Write(string path, Action<Stream> write, Action<Exception> failed, string? keepPreviousAs = null)
    {
        var job = new Job(Path.GetFullPath(path), write, failed, keepPreviousAs, RunContext.CurrentOrNone);
        if (!(_inBackground ?? inBackground))
        {
            Flush();
            if (Run(job) is { } e) failed(e);
            return;
        }
        lock (_gate)
        {
            _waiting.RemoveAll(waiting => waiting.Path == job.Path);
            _waiting.Add(job);
            if (_busy) return;
            _busy = true;
            _draining = Task.Run(Drain);
        }
    }

    /// <summary>Waits until every write handed over is done (before a file is read, and at exit).</summary>
    public void Flush()
    {
        Task draining;
        lock (_gate) draining = _draining;
        draining.Wait();
    }

    private void Drain()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                if (_waiting.Count == 0)
                {
                    _busy = false;
                    return;
                }
                job = _waiting[0];
                _waiting.RemoveAt(0);
            }
            try
            {
                if (Run(job) is { } e) Report(job, () => job.Failed(e));
            }
            catch (Exception e)
            {
                // A fault of the content's writer is the program's own: it surfaces on the main thread.
                var fault = ExceptionDispatchInfo.Capture(e);
                Report(job, fault.Throw);
            }
        }
    }

    private static void Report(Job job, Action report)
    {
        if (job.Run is { Ended: false } run) run.Post(report);
    }

    private static Exception? Run(Job job)
    {
        try
        {
            AtomicFile.Write(job.Path, job.Write, job.KeepPreviousAs);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }
}
