namespace Slovodel.Platform;

/// <summary>
/// Writes the debug log to a file (kept short: the previous run's file is replaced). The log never
/// throws into the game: a write that fails (a full disk) ends the file's part of the log, and the
/// other sinks go on. The file is made anew, never written through a link that stands in its place.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly IDisposable? _sink;
    private readonly object _gate = new();
    private bool _failed;

    private LogFile(string path)
    {
        try
        {
            // Removing the old file first means a link in its place goes, not what it points to;
            // CreateNew then fails rather than follow a link made in between.
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path);
            _writer = new StreamWriter(new FileStream(path, AtomicFile.CreateOptions(FileMode.CreateNew))) { AutoFlush = true };
            _sink = Log.AddSink(Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure("no log file: " + e.Message);
        }
    }

    /// <summary>A log file over a stream already open (tests give one that fails).</summary>
    internal LogFile(Stream stream)
    {
        _writer = new StreamWriter(stream) { AutoFlush = true };
        _sink = Log.AddSink(Write);
    }

    public static LogFile Open(string path) => new(path);

    private void Write(string line, bool error)
    {
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                _writer!.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                _failed = true;
                ReportFailure("log file stopped: " + e.Message);
            }
        }
    }

    private static void ReportFailure(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        _sink?.Dispose();
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // What the writer still held cannot go to a full disk either.
            }
        }
    }
}
