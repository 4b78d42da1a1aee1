namespace Slovodel.Platform;

/// <summary>Writes the debug log to a file (kept short: the previous run's file is replaced).</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly IDisposable? _sink;
    private readonly object _gate = new();

    private LogFile(string path)
    {
        try
        {
            _writer = new StreamWriter(path, append: false) { AutoFlush = true };
            _sink = Log.AddSink((line, _) =>
            {
                lock (_gate) _writer.WriteLine(line);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("no log file: " + e.Message);
        }
    }

    public static LogFile Open(string path) => new(path);

    public void Dispose()
    {
        _sink?.Dispose();
        lock (_gate) _writer?.Dispose();
    }
}
