using System.Diagnostics;

namespace Slovodel.Tests.Faults;

/// <summary>
/// A small file system of its own mounted on a folder (root only): a full disk and a read-only
/// folder that root cannot write either.
/// </summary>
internal sealed class Tmpfs : IDisposable
{
    private readonly string _path;

    private Tmpfs(string path) => _path = path;

    /// <summary>Why the cases that need a mount cannot run here, or null when they can.</summary>
    public static string? Unavailable => Probe.Value;

    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs mount needs Linux";
        if (!Environment.IsPrivilegedProcess) return "a tmpfs mount needs root (CI runs as root)";
        var probe = Path.Combine(Path.GetTempPath(), "slovodel-mount-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (Mount(probe, "size=16k")) { }
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "root here may not mount a tmpfs: " + e.Message.Trim();
        }
        finally
        {
            try { Directory.Delete(probe); } catch (IOException) { }
        }
    });

    /// <param name="options">Mount options: "size=256k", "ro".</param>
    public static Tmpfs Mount(string path, string options)
    {
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", path);
        return new Tmpfs(path);
    }

    /// <summary>Fills the file system to its last byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(_path, "filler"), FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        try
        {
            // What the stream still holds cannot go either; one-byte writes take the last free bytes.
            filler.Flush();
        }
        catch (IOException)
        {
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {error}");
    }

    public void Dispose()
    {
        try { Run("umount", "-l", _path); }
        catch (InvalidOperationException) { }
    }
}
