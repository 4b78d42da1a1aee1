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
        var byDefault = string.IsNullOrWhiteSpace(chosen);
        if (byDefault)
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            chosen = Path.Combine(xdg, "slovodel");
        }
        chosen = Path.GetFullPath(chosen!);
        var fresh = !Directory.Exists(chosen) || !Directory.EnumerateFileSystemEntries(chosen).Any();
        Directory.CreateDirectory(chosen);
        // The default folder is named after the app and is its own; a chosen one is only when it was new.
        var marker = Path.Combine(chosen, MarkerName);
        if (fresh || (byDefault && !File.Exists(marker)))
            File.WriteAllText(marker, "This folder holds Slovodel's data; the game may delete its own files here.\n");
        _path = chosen;
        return chosen;
    }

    /// <summary>The file that marks a folder as the app's own.</summary>
    public const string MarkerName = ".slovodel";

    /// <summary>
    /// Whether the folder is the app's own: one it created or found empty. Only then does the app
    /// delete files in it by pattern; a folder chosen by hand that holds other files is left alone.
    /// </summary>
    public static bool IsOwn => File.Exists(Path.Combine(path, MarkerName));

    /// <summary>Writes a file whole: to a temporary file in the same folder, then replaced in one step (see <see cref="AtomicFile"/>).</summary>
    public static void WriteAtomically(string file, Action<Stream> write) => AtomicFile.Write(file, write);
}
