/*
 * Starts the game as a child process on folders that it must refuse and checks its exit code and
 * both output streams. Each test prepares a folder below _root and hands it to ExpectRefusal with
 * the exact sentence expected. xUnit creates a new instance for every case, so each gets a root of
 * its own, which Dispose removes.
 */
using Slovodel.Platform;

namespace Slovodel.Tests.Faults;

/// <summary>The game's executable on a data folder it cannot use: one plain sentence, exit code 1.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slovodel-start-" + Guid.NewGuid().ToString("N"));

    public StartupTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Compares the whole of standard error, so an extra line or a stack trace fails the test, and
    /// standard output must stay empty. With withoutFileRights the child runs without root's power
    /// to pass over file modes.
    /// </summary>
    private static void ExpectRefusal(string folder, string sentence, bool withoutFileRights = false)
    {
        using var game = ChildRun.Game(["--data-dir", folder], withoutFileRights);
        var (code, output, error) = game.Finish();
        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Equal(sentence + Environment.NewLine, error);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "a file", "it is a file" },
        { "under a file", "it lies under a file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_folder_that_cannot_be_made_is_refused_in_one_sentence(string what, string why)
    {
        File.WriteAllText(Path.Combine(_root, "file"), "x");
        // The label picks the path: "a file" names the file itself, and the other case names a
        // folder below it. Changing a label in Refused therefore changes what is tested.
        var folder = Path.Combine(_root, what == "a file" ? "file" : "file/data");
        ExpectRefusal(folder, $"Slovodel cannot use the data folder {folder}: {why}.");
    }

    [Fact]
    public void A_folder_of_another_program_is_refused_and_left_as_it_is()
    {
        var folder = Path.Combine(_root, "other");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "theirs");
        File.WriteAllText(Path.Combine(folder, "log.txt"), "theirs");
        ExpectRefusal(folder, $"The folder {folder} holds other files and is not Slovodel's data folder; choose an empty or new folder.");
        // The listing is sorted because the file system gives no fixed order. An exact match shows
        // that the refused run added nothing, not even a marker or a lock file.
        Assert.Equal(["log.txt", "prefs.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
        Assert.Equal("theirs", File.ReadAllText(Path.Combine(folder, "prefs.json")));
    }

    [Fact]
    public void A_second_run_on_a_folder_in_use_says_so()
    {
        var folder = Path.Combine(_root, "own");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DataFolder.MarkerName), "");
        // The test process holds the lock while the child runs, and the block releases it only
        // after the child has ended. The lock file itself stays behind, as the last assertion
        // requires.
        using (var first = DataFolderLock.TryTake(folder))
        {
            Assert.NotNull(first);
            ExpectRefusal(folder, $"Slovodel is already running with the data folder {folder}.");
        }
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_empty_folder_is_refused()
    {
        var folder = Path.Combine(_root, "ro");
        // Root can write to a folder whatever its mode, so where a mount is possible a read-only
        // file system is used. Otherwise the write permission is taken away. The return disposes
        // of the mount before the root is deleted.
        if (Tmpfs.Unavailable is null)
        {
            using var readOnly = Tmpfs.Mount(folder, "ro,size=64k");
            ExpectRefusal(folder, $"Slovodel cannot use the data folder {folder}: it cannot be written.");
            return;
        }
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        ExpectRefusal(folder, $"Slovodel cannot use the data folder {folder}: it cannot be written.");
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_folder_that_cannot_be_listed_is_refused()
    {
        Skip.If(Environment.IsPrivilegedProcess && !ChildRun.CanDropFileRights, "root lists every folder, and setpriv is not there to take that right away");
        var folder = Path.Combine(_root, "closed");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.None);
        // A root process could list even a folder with no permissions, so the child gives up that
        // right. An ordinary user needs no such step.
        ExpectRefusal(folder, $"Slovodel cannot use the data folder {folder}: it cannot be listed.", withoutFileRights: Environment.IsPrivilegedProcess);
    }

    public void Dispose()
    {
        // Folders closed by a test must be opened again, or the recursive delete could not list
        // them. Windows is left out because Unix file modes are not supported there.
        foreach (var dir in Directory.GetDirectories(_root))
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
