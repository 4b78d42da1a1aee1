namespace Slovodel.Platform;

/// <summary>
/// A run's log sinks: each line goes to every sink, with whether it is an error line. The log never
/// throws into the game: a sink that fails (a full disk, a closed console) costs only its own copy.
/// </summary>
public sealed class LogSinks
{
    private readonly object _gate = new();
    private readonly List<Action<string, bool>> _sinks = new();

    /// <summary>Adds a sink; disposing the result removes it.</summary>
    public IDisposable Add(Action<string, bool> sink)
    {
        lock (_gate) _sinks.Add(sink);
        return new Removal(this, sink);
    }

    public void Write(string line, bool error)
    {
        Action<string, bool>[] sinks;
        lock (_gate) sinks = _sinks.ToArray();
        foreach (var sink in sinks)
        {
            try
            {
                sink(line, error);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
            }
        }
    }

    internal void Clear()
    {
        lock (_gate) _sinks.Clear();
    }

    private sealed class Removal(LogSinks owner, Action<string, bool> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (owner._gate) owner._sinks.Remove(sink);
        }
    }
}
