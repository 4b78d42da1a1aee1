namespace Slovodel.Platform;

/// <summary>
/// The debug log of the current run: plain text lines. Lines go to every sink of the run (the
/// console and the log file in a played run; tests add their own); outside of any run they go
/// nowhere. The game's own lines carry no level; <see cref="Error"/> marks complaints.
/// </summary>
public static class Log
{
    /// <summary>Adds a sink to the current run; it receives each line and whether it is an error line.</summary>
    public static IDisposable AddSink(Action<string, bool> sink) => RunContext.Current.Log.Add(sink);

    public static void Info(string line) => RunContext.CurrentOrNone?.Log.Write(line, false);

    public static void Error(string line) => RunContext.CurrentOrNone?.Log.Write(line, true);
}
