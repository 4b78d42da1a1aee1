using System.Collections.Concurrent;

namespace Slovodel.Platform.Ads;

/// <summary>
/// The stand-in SDK's own thread: it runs what is handed to it one at a time, in the order handed
/// over, as a network SDK's callback thread would.
/// </summary>
internal sealed class AdEventThread : IDisposable
{
    private readonly BlockingCollection<(Action action, TaskCompletionSource done)> _queue = new();
    private readonly Thread _thread;

    public AdEventThread(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int managedThreadId => _thread.ManagedThreadId;

    public bool isCurrent => Thread.CurrentThread == _thread;

    /// <summary>Hands an action over; the task ends when it has run (with its exception, if any).</summary>
    public Task Post(Action action)
    {
        if (isCurrent)
        {
            action();
            return Task.CompletedTask;
        }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try { _queue.Add((action, done)); }
        catch (InvalidOperationException) { done.SetCanceled(); } // the SDK has been disposed
        return done.Task;
    }

    private void Run()
    {
        foreach (var (action, done) in _queue.GetConsumingEnumerable())
        {
            try
            {
                action();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }

    public void Dispose()
    {
        if (!_queue.IsAddingCompleted) _queue.CompleteAdding();
    }
}
