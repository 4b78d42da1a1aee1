namespace Slovodel.Platform;

/// <summary>
/// The current run's private data folder (see <see cref="AppDataFolder"/>), and whole-file writes.
/// The folder is the app's alone (the cache clean-up deletes files in it by pattern).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SLOVODEL_DATA_DIR";

    /// <summary>The file that marks a folder as the app's own.</summary>
    public const string MarkerName = ".slovodel";

    public static string path => RunContext.Current.DataFolder.path;

    /// <summary>Chooses the current run's folder (null: the default) and creates it.</summary>
    public static string Configure(string? overridePath) => RunContext.Current.DataFolder.Configure(overridePath);

    /// <summary>Whether the current run's folder is the app's own (see <see cref="AppDataFolder.IsOwn"/>).</summary>
    public static bool IsOwn => RunContext.Current.DataFolder.IsOwn;

    /// <summary>Writes a file whole: to a temporary file in the same folder, then replaced in one step (see <see cref="AtomicFile"/>).</summary>
    public static void WriteAtomically(string file, Action<Stream> write) => AtomicFile.Write(file, write);
}
