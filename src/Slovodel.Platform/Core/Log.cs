namespace Slovodel.Platform;

/// <summary>
/// The debug log: plain text lines. Lines go to every sink (the console and the log file by default;
/// tests add their own). The game's own lines carry no level; <see cref="Error"/> marks complaints.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<string, bool>> Sinks = new();

    /// <summary>Adds a sink; it receives each line and whether it is an error line.</summary>
    public static IDisposable AddSink(Action<string, bool> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Removal(sink);
    }

    public static void Info(string line) => Write(line, false);

    public static void Error(string line) => Write(line, true);

    private static void Write(string line, bool error)
    {
        Action<string, bool>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var sink in sinks) sink(line, error);
    }

    private sealed class Removal(Action<string, bool> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}
