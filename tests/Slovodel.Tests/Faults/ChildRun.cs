using System.Diagnostics;

namespace Slovodel.Tests.Faults;

/// <summary>
/// A child process of the fault tests: the headless game run of Slovodel.FaultChild, or the game's
/// own executable, started on a data folder, its output read line by line.
/// </summary>
internal sealed class ChildRun : IDisposable
{
    private readonly Process _process;

    private ChildRun(string program, IEnumerable<string> args, string? prefix)
    {
        // Through a launcher (setpriv) when rights are to be taken away from the child.
        var start = new ProcessStartInfo(prefix ?? DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (prefix is not null)
        {
            foreach (var a in PrefixArgs) start.ArgumentList.Add(a);
            start.ArgumentList.Add(DotnetHost());
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("SLOVODEL_DATA_DIR");
        _process = Process.Start(start)!;
    }

    /// <summary>The launcher arguments that leave a root child without its power over file modes.</summary>
    private static readonly string[] PrefixArgs = ["--bounding-set", "-dac_override,-dac_read_search"];

    /// <summary>The headless game run that saves in a loop.</summary>
    public static ChildRun Saver(string dataDir, bool loadOnly = false) =>
        new("Slovodel.FaultChild.dll", loadOnly ? [dataDir, "--load-only"] : [dataDir], null);

    /// <summary>The game's own executable with these arguments; <paramref name="withoutFileRights"/> runs it as a root without them.</summary>
    public static ChildRun Game(IEnumerable<string> args, bool withoutFileRights = false) =>
        new("Slovodel.dll", args, withoutFileRights ? "setpriv" : null);

    /// <summary>Whether a root child can be stripped of its file rights here.</summary>
    public static bool CanDropFileRights => Environment.IsPrivilegedProcess && File.Exists("/usr/bin/setpriv");

    public string? ReadLine() => _process.StandardOutput.ReadLine();

    /// <summary>Kills the process at once (SIGKILL) and gives the lines it wrote that were not read yet.</summary>
    public List<string> Kill()
    {
        _process.Kill();
        _process.WaitForExit();
        return Rest();
    }

    /// <summary>Waits for the end (at most a minute) and gives its exit code, the unread output and the error output.</summary>
    public (int Code, List<string> Output, string Error) Finish()
    {
        var error = _process.StandardError.ReadToEndAsync();
        var output = Rest();
        if (!_process.WaitForExit(60_000))
        {
            _process.Kill();
            throw new Xunit.Sdk.XunitException("the child did not end");
        }
        return (_process.ExitCode, output, error.Result);
    }

    private List<string> Rest()
    {
        var lines = new List<string>();
        while (_process.StandardOutput.ReadLine() is { } line) lines.Add(line);
        return lines;
    }

    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        return host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
