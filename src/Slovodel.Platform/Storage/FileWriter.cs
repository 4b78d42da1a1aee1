using System.Runtime.ExceptionServices;

namespace Slovodel.Platform;

/// <summary>
/// Writes one file whole, each time (as <see cref="DataFolder.WriteAtomically"/>), either at once in
/// the call or, in the window, on a worker thread so that the frame goes on while the bytes reach
/// the disk. Writes go out in the order they were handed over and never overlap; a write handed
/// over while another waits to begin replaces it, since each holds the whole file. A failed write
/// is reported on the main thread, at the start of a frame.
/// </summary>
public sealed class FileWriter
{
    /// <summary>Whether writers hand their writes to a worker (the windowed game turns it on; headless runs write in the call).</summary>
    public static bool inBackground { get; set; }

    private readonly bool? _inBackground;
    private readonly object _gate = new();
    private Job? _next;
    private Task _draining = Task.CompletedTask;
    private bool _busy;

    /// <param name="inBackground">This writer's own choice (tests); by default <see cref="FileWriter.inBackground"/>.</param>
    public FileWriter(bool? inBackground = null) => _inBackground = inBackground;

    private sealed record Job(string Path, Action<Stream> Write, Action<Exception> Failed);

    /// <param name="write">Writes the file's content; in the background it runs on the worker, so it may read only what no one changes.</param>
    /// <param name="failed">Called, on the main thread, with an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</param>
    public void Write(string path, Action<Stream> write, Action<Exception> failed)
    {
        var job = new Job(path, write, failed);
        if (!(_inBackground ?? inBackground))
        {
            Flush();
            if (Run(job) is { } e) failed(e);
            return;
        }
        lock (_gate)
        {
            _next = job;
            if (_busy) return;
            _busy = true;
            _draining = Task.Run(Drain);
        }
    }

    /// <summary>Waits until every write handed over is done (before the file is read, and at exit).</summary>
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
                if (_next is null)
                {
                    _busy = false;
                    return;
                }
                job = _next;
                _next = null;
            }
            try
            {
                if (Run(job) is { } e) MainThread.Post(() => job.Failed(e));
            }
            catch (Exception e)
            {
                // A fault of the content's writer is the program's own: it surfaces on the main thread.
                var fault = ExceptionDispatchInfo.Capture(e);
                MainThread.Post(fault.Throw);
            }
        }
    }

    private static Exception? Run(Job job)
    {
        try
        {
            DataFolder.WriteAtomically(job.Path, job.Write);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }
}
