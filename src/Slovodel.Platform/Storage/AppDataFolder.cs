namespace Slovodel.Platform;

/// <summary>
/// A run's private data folder: by default "slovodel" under the user's XDG data directory; the
/// environment variable <see cref="DataFolder.EnvironmentVariable"/> or the command line can choose
/// another. Read through <see cref="DataFolder"/>.
/// </summary>
public sealed class AppDataFolder
{
    private string? _path;

    public string path => _path ??= Configure(null);

    /// <summary>Chooses the folder (null: the default) and creates it, for the user alone.</summary>
    public string Configure(string? overridePath)
    {
        var chosen = Choose(overridePath, out var byDefault);
        var fresh = !Directory.Exists(chosen) || !Directory.EnumerateFileSystemEntries(chosen).Any();
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(chosen);
        else Directory.CreateDirectory(chosen, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The default folder is named after the app and is its own; a chosen one is only when it was new.
        var marker = Path.Combine(chosen, DataFolder.MarkerName);
        if (fresh || (byDefault && !File.Exists(marker)))
            File.WriteAllText(marker, "This folder holds Slovodel's data; the game may delete its own files here.\n");
        _path = chosen;
        return chosen;
    }

    /// <summary>The full path of the folder that <see cref="Configure"/> would take, without touching it.</summary>
    public static string Choose(string? overridePath, out bool byDefault)
    {
        var chosen = overridePath;
        if (string.IsNullOrWhiteSpace(chosen)) chosen = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        byDefault = string.IsNullOrWhiteSpace(chosen);
        if (byDefault)
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            chosen = Path.Combine(xdg, "slovodel");
        }
        return Path.GetFullPath(chosen!);
    }

    /// <summary>
    /// Whether the folder is the app's own: one it created or found empty. Only then does the app
    /// delete files in it by pattern; a folder chosen by hand that holds other files is left alone.
    /// </summary>
    public bool IsOwn => File.Exists(Path.Combine(path, DataFolder.MarkerName));
}
