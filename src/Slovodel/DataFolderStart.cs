using Slovodel.Platform;

namespace Slovodel;

/// <summary>
/// Takes the data folder at start-up: chosen and made, the game's own, and not in use by another
/// run; what interrupted writes of earlier runs left there is removed. A folder that cannot serve
/// gives one plain sentence, for the player, and the game does not start.
/// </summary>
public static class DataFolderStart
{
    /// <summary>The folder's lock, held for the whole run; null with <paramref name="problem"/> set when the game cannot start.</summary>
    public static DataFolderLock? Take(string? dataDir, out string? problem)
    {
        string folder;
        try
        {
            folder = DataFolder.Configure(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Problem(ChosenPath(dataDir));
            return null;
        }
        // The game writes only in a folder of its own: another program's prefs.json or log.txt
        // there would be overwritten.
        if (!DataFolder.IsOwn)
        {
            problem = $"The folder {folder} holds other files and is not Slovodel's data folder; choose an empty or new folder.";
            return null;
        }
        DataFolderLock? taken;
        try
        {
            taken = DataFolderLock.TryTake(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Problem(folder);
            return null;
        }
        if (taken is null)
        {
            problem = $"Slovodel is already running with the data folder {folder}.";
            return null;
        }
        // Only this run writes here now.
        AtomicFile.RemoveLeftovers(folder);
        problem = null;
        return taken;
    }

    private static string? ChosenPath(string? dataDir)
    {
        try
        {
            return AppDataFolder.Choose(dataDir, out _);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>One plain sentence on why the data folder cannot be used.</summary>
    private static string Problem(string? path)
    {
        if (path is null) return "Slovodel cannot use the data folder: its name is not a usable path.";
        string why;
        if (File.Exists(path)) why = "it is a file";
        else if (UnderAFile(path)) why = "it lies under a file";
        else if (!Directory.Exists(path)) why = "it cannot be made";
        else if (!CanList(path)) why = "it cannot be listed";
        else why = "it cannot be written";
        return $"Slovodel cannot use the data folder {path}: {why}.";
    }

    private static bool CanList(string path)
    {
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(path).GetEnumerator();
            entries.MoveNext();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool UnderAFile(string path)
    {
        for (var parent = Path.GetDirectoryName(path); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent)) return true;
        return false;
    }
}
