namespace Slovodel.Platform;

/// <summary>
/// The app's private data folder: by default "slovodel" under the user's XDG data directory; the
/// environment variable SLOVODEL_DATA_DIR or the command line can choose another. The folder is the
/// app's alone (the cache clean-up deletes files in it by pattern).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SLOVODEL_DATA_DIR";
    private static string? _path;

    public static string path => _path ??= Configure(null);

    /// <summary>Chooses the folder (null: the default) and creates it.</summary>
    public static string Configure(string? overridePath)
    {
        var chosen = overridePath;
        if (string.IsNullOrWhiteSpace(chosen)) chosen = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(chosen))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            chosen = Path.Combine(xdg, "slovodel");
        }
        chosen = Path.GetFullPath(chosen);
        Directory.CreateDirectory(chosen);
        _path = chosen;
        return chosen;
    }

    /// <summary>Writes a file whole: to a temporary file in the same folder, then replaced in one step.</summary>
    public static void WriteAtomically(string file, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var temp = Path.Combine(dir, "." + Path.GetFileName(file) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
