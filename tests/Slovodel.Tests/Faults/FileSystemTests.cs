/*
 * Runs the game's file writing against a real file system that refuses or misdirects it. A small
 * tmpfs mounted over the data folder is filled to make saves, preferences and the log fail, and
 * /dev/full stands for a device without room. Other tests put a symbolic link where the log
 * belongs and read back the Unix modes of created files and folders. Tests that need something the
 * machine lacks are skipped.
 */
using System.Text;
using Slovodel.Platform;
using Slovodel.Progress;

namespace Slovodel.Tests.Faults;

/// <summary>A full disk, a device that takes nothing, a link in place of the log: the game goes on.</summary>
public class FileSystemTests
{
    [SkippableFact]
    public void On_a_full_disk_saves_preferences_and_the_log_fail_quietly_and_the_last_save_stays()
    {
        Skip.If(Tmpfs.Unavailable is not null, Tmpfs.Unavailable);
        using var run = new GameRun();
        // The mount covers the folder GameRun has set up, so the data folder is configured and the
        // preferences are reloaded afterwards. Disposal runs in reverse order: the log closes
        // first, then the disk, then the run.
        using var disk = Tmpfs.Mount(run.DataDir, "size=512k");
        DataFolder.Configure(run.DataDir);
        Prefs.Reload();
        Caches.Write(run.DataDir, "1.0.0", _ => 2);
        Caches.WriteSave(run.DataDir, new GameProgress { coins = 7 });
        using var log = LogFile.Open(run.PathOf("log.txt"));
        run.RunToMenu();
        run.Host.Step();
        // Taken while there is still room, as the state the failed saves must leave untouched byte
        // for byte.
        var before = File.ReadAllBytes(run.PathOf("gp1.dat"));

        disk.Fill();
        var progress = GameProgressManager.instance!;
        for (var n = 0; n < 50; n++)
        {
            progress.gp!.coins = 100 + n;
            progress.SaveDataWithoutModification();
            Prefs.SetString("progress_backup_code", "code" + n);
            Log.Info(new string('x', 2000)); // the log's blocks fill too
        }
        run.Host.Steps(30);

        Assert.Equal(before, File.ReadAllBytes(run.PathOf("gp1.dat")));
        // A failed write must also remove its temporary file, or the leftovers would go on taking
        // up space.
        Assert.Empty(Directory.GetFiles(run.DataDir, ".*.tmp"));
        Assert.Contains(run.LogLines, l => l.StartsWith("error writing the save file", StringComparison.Ordinal));
        Assert.Contains(run.LogLines, l => l.StartsWith("error writing preferences", StringComparison.Ordinal));

        // Removing the filler frees the disk. The progress in memory still has the coins of the
        // last round, 100 + 49 = 149, and the next save must bring them to disk.
        File.Delete(run.PathOf("filler"));
        progress.SaveDataWithoutModification();
        Assert.Equal(149, Caches.ReadSave(run.DataDir).coins);
    }

    [SkippableFact]
    public void A_log_on_a_device_that_takes_nothing_stops_without_a_word_to_the_game()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        using var run = new GameRun();
        // /dev/full opens normally and fails on writing. The second sink throws on every line, yet
        // the run's own list must still receive all 100. Both are closed before the count, so an
        // exception on closing would fail the test as well.
        using (var log = new LogFile(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)))
        using (Log.AddSink((_, _) => throw new IOException("No space left on device")))
        {
            for (var n = 0; n < 100; n++) Log.Info("line " + n);
        }
        Assert.Equal(100, run.LogLines.Count);
    }

    [SkippableFact]
    public void A_link_in_place_of_the_log_is_replaced_and_its_target_left_alone()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights on Windows");
        using var run = new GameRun();
        var target = Path.Combine(Path.GetTempPath(), "slovodel-target-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(target, "someone's file");
        try
        {
            File.CreateSymbolicLink(run.PathOf("log.txt"), target);
            // The log is closed before the assertions, so its line is on disk when the file is
            // read.
            using (LogFile.Open(run.PathOf("log.txt"))) Log.Info("a line");
            Assert.Equal("someone's file", File.ReadAllText(target));
            // A null LinkTarget shows that the path now holds an ordinary file instead of the
            // link.
            Assert.Null(new FileInfo(run.PathOf("log.txt")).LinkTarget);
            Assert.Equal("a line" + Environment.NewLine, File.ReadAllText(run.PathOf("log.txt"), Encoding.UTF8));
        }
        finally
        {
            File.Delete(target);
        }
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_data_folder_preferences_and_the_save_are_created_for_the_user_alone()
    {
        using var run = new GameRun();
        Prefs.SetInt("x", 1);
        Caches.Write(run.DataDir, "1.0.0", _ => 1);
        run.RunToMenu();
        run.Host.Step();
        GameProgressManager.instance!.SaveDataWithoutModification();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(run.PathOf("prefs.json")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(run.PathOf("gp1.dat")));

        var fresh = DataFolder.Configure(run.PathOf("new/data"));
        // A folder needs the execute bit as well, since without it its owner could not reach the
        // files inside.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
    }
}
