namespace Slovodel.Platform;

/// <summary>
/// The faults of the game's code that the frame loop caught: a hook, a routine, a delayed call, a
/// click handler or a drawing that threw. Each is written to the debug log with its stack, and the
/// frame goes on with the other components and the next frame. The same fault again (same place,
/// same exception) is only counted, with a line at its 10th, 100th, 1,000th... time, so that a hook
/// that throws every frame does not flood the log; the first time of each raises
/// <see cref="Faulted"/>, where the game keeps its progress saved.
/// </summary>
public sealed class Faults
{
    private readonly LogSinks _log;
    private readonly Dictionary<(string place, string exception), int> _seen = new();
    private bool _inHandler;

    internal Faults(LogSinks log) => _log = log;

    /// <summary>Raised after a fault's first time is logged.</summary>
    public event Action? Faulted;

    /// <summary>Faults caught in this run, repeats included.</summary>
    public int count { get; private set; }

    /// <summary>Logs a fault of <paramref name="hook"/> of a component (or other source) and goes on.</summary>
    public void Report(object? source, string hook, Exception e)
    {
        count++;
        var place = source switch
        {
            Component c => $"{c.GetType().Name}.{hook} on \"{ObjectName(c)}\"",
            null => hook,
            _ => $"{source.GetType().Name}.{hook}",
        };
        var key = (place, e.GetType().FullName + ": " + e.Message);
        _seen.TryGetValue(key, out var times);
        _seen[key] = ++times;
        if (times > 1)
        {
            if (IsPowerOfTen(times)) _log.Write($"fault in {place} again, {times} times: {key.Item2}", true);
            return;
        }
        _log.Write($"fault in {place}, the game goes on: {e}", true);
        if (_inHandler) return;
        _inHandler = true;
        try
        {
            Faulted?.Invoke();
        }
        catch (Exception again)
        {
            _log.Write($"fault while handling a fault: {again}", true);
        }
        finally
        {
            _inHandler = false;
        }
    }

    private static string ObjectName(Component c)
    {
        try
        {
            return c.gameObject.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
