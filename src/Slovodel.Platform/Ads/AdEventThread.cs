using System.Collections.Concurrent;

namespace Slovodel.Platform.Ads;

/// <summary>
/// The stand-in SDK's own thread: it runs what is handed to it one at a time, in the order handed
/// over, as a network SDK's callback thread would. Each action runs in the execution context of
/// the code that handed it over, so it belongs to the same run (its log lines, its registry).
/// </summary>
internal sealed class AdEventThread : IDisposable
{
    private readonly BlockingCollection<(Action action, ExecutionContext? context, TaskCompletionSource done)> _queue = new();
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
        try { _queue.Add((action, ExecutionContext.Capture(), done)); }
        catch (InvalidOperationException) { done.SetCanceled(); } // the SDK has been disposed
        return done.Task;
    }

    private void Run()
    {
        foreach (var (action, context, done) in _queue.GetConsumingEnumerable())
        {
            try
            {
                if (context is null) action();
                else ExecutionContext.Run(context, static a => ((Action)a!)(), action);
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
