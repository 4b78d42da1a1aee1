namespace Slovodel.Platform;

/// <summary>
/// One running game per data folder: a lock file in the folder, held open and locked for the whole
/// run. A second run on the same folder would write over the first one's saves; it finds the lock
/// taken and stops. The lock ends with the process, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = ".slovodel.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock, or gives null when another run holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made at all.</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, AtomicFile.CreateOptions(FileMode.OpenOrCreate)));
        }
        catch (IOException e) when (e.HResult == HeldElsewhere)
        {
            return null;
        }
    }

    // What opening a file that another process holds locked fails with: the lock's "would block"
    // error (the system's own number), or the sharing violation on Windows.
    private static int HeldElsewhere =>
        OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsLinux() ? 11 : 35;

    public void Dispose() => _file.Dispose();
}
