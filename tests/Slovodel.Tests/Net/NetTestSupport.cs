using System.Globalization;
using Slovodel.Online;
using Slovodel.Platform.Net;
using Slovodel.Platform;

namespace Slovodel.Tests.Net;

/// <summary>Collects the debug log's lines while alive, in a run of its own.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(string Line, bool Error)> _lines = new();
    private readonly RunContext _run = new(new ManualClock());

    public LogCapture() => Log.AddSink((line, error) =>
    {
        lock (_lines) _lines.Add((line, error));
    });

    public IReadOnlyList<(string Line, bool Error)> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public void Dispose() => _run.Dispose();
}

/// <summary>Sets the current culture for a test and puts the old one back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    public void Dispose() => CultureInfo.CurrentCulture = _previous;

    /// <summary>A culture whose minus sign and decimal separator differ from the invariant ones.</summary>
    public static CultureInfo Odd()
    {
        var culture = (CultureInfo)CultureInfo.GetCultureInfo("ru-RU").Clone();
        culture.NumberFormat.NegativeSign = "\u2212";
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = "\u00a0";
        return culture;
    }
}

internal static class Requests
{
    /// <summary>Polls the request as the frame loop would, until it stops asking to wait.</summary>
    public static FormRequest WaitFor(FormRequest request)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (request.KeepWaiting)
        {
            Assert.True(DateTime.UtcNow < deadline, "the request never completed");
            Thread.Sleep(5);
        }
        Assert.True(request.IsDone);
        return request;
    }

    public static FormRequest Post(string address, WebForm? form = null, double timeoutSeconds = 10) =>
        WaitFor(new ProgramServer(address, TimeSpan.FromSeconds(timeoutSeconds))
            .Post(ServerPaths.StatisticsPath, form ?? new WebForm()));
}
