using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Slovodel.Platform;

/// <summary>
/// Whole-file writes that a crash, a kill or a power cut never leave half done: the content goes to
/// a temporary file beside the target, is flushed to the disk, and then replaces the target in one
/// rename, after which the folder itself is synced so that the rename survives a power cut too.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="file"/> whole. With <paramref name="keepPreviousAs"/>, the file being
    /// replaced, unless empty, stays under that name (the target never goes missing on the way).
    /// </summary>
    public static void Write(string file, Action<Stream> write, string? keepPreviousAs = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var temp = Path.Combine(dir, TempName(Path.GetFileName(file)));
        try
        {
            using (var stream = new FileStream(temp, CreateOptions()))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            // An empty file is no previous version: it would push out the one kept before.
            if (keepPreviousAs is not null && new FileInfo(file) is { Exists: true, Length: > 0 })
                File.Replace(temp, file, keepPreviousAs, ignoreMetadataErrors: true);
            else File.Move(temp, file, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder(dir);
    }

    /// <summary>Options that create a new file for writing, readable and writable by the user alone.</summary>
    public static FileStreamOptions CreateOptions(FileMode mode = FileMode.CreateNew)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
        return options;
    }

    /// <summary>
    /// Moves a file that does not read out of the way, byte for byte: to its name + ".damaged", or
    /// ".damaged2" and on when that is taken. Returns the new name.
    /// </summary>
    /// <exception cref="IOException">The file cannot be moved.</exception>
    public static string SetAside(string file)
    {
        var aside = file + ".damaged";
        for (var n = 2; File.Exists(aside); n++) aside = file + ".damaged" + n;
        File.Move(file, aside);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(file))!);
        return aside;
    }

    /// <summary>Files and folders the game creates are the user's alone (the preferences hold the backup code).</summary>
    public const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The name of a write's temporary file: hidden, the target's name, eight hex digits, ".tmp".</summary>
    internal static string TempName(string target) => "." + target + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";

    [GeneratedRegex(@"^\..+\.[0-9a-f]{8}\.tmp$")]
    private static partial Regex TempPattern();

    /// <summary>
    /// Removes the temporary files that interrupted writes left in <paramref name="folder"/>; returns
    /// how many. Only for a folder that is the game's own: the names follow one pattern, and nothing
    /// else there is touched. Call it before any write of this run begins.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (!TempPattern().IsMatch(Path.GetFileName(path))) continue;
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    /// <summary>Makes a rename in the folder durable; a no-op where folders cannot be synced.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = open(folder, OpenReadOnly);
        if (fd < 0) return;
        try
        {
            // A folder that cannot be synced (some file systems) still has the rename; nothing to do.
            _ = fsync(fd);
        }
        finally
        {
            _ = close(fd);
        }
    }

    private const int OpenReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
