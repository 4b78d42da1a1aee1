/*
 * Drives the game's own save and load on a real data folder and checks which of gp1.dat,
 * gp1.dat.prev and gp1.dat.damaged exist afterwards and what they hold. Most tests reach the menu
 * through OnMenu, change the files with SaveCoins or directly on disk, then call Reload and look
 * at the record in memory. The coin count serves as a label that tells which save a record came
 * from. GameProgressManager.instance is shared state, so a test can use it only after its run has
 * reached the menu.
 */
using Slovodel.Progress;

namespace Slovodel.Tests.Faults;

/// <summary>The save file beside its previous version: what a rejected or unreadable file leads to.</summary>
public class SaveFileTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The prepare callback works on the data folder before the game starts, so whatever it puts
    /// there is met by the first load. The caller owns the returned run and must dispose of it.
    /// </summary>
    private static GameRun OnMenu(Action<string>? prepare = null)
    {
        var run = new GameRun();
        run.Prepare(dir =>
        {
            Caches.Write(dir, "1.0.0", _ => 5);
            prepare?.Invoke(dir);
        });
        run.RunToMenu();
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Changes the live record and saves at once, so every call replaces the file on disk. When a
    /// save is refused, the new number stays in memory only.
    /// </summary>
    private static void SaveCoins(int coins)
    {
        var progress = GameProgressManager.instance!;
        progress.gp!.coins = coins;
        progress.SaveDataWithoutModification();
    }

    private static void Reload() => GameProgressManager.instance!.Load();

    [Fact]
    public void Each_save_keeps_the_one_it_replaces_and_a_rejected_file_falls_back_to_it()
    {
        using var run = OnMenu();
        SaveCoins(10);
        Assert.False(File.Exists(run.PathOf("gp1.dat.prev")));
        SaveCoins(20);
        SaveCoins(30);
        // The saves of 10, 20 and 30 each move the file they replace to .prev. The first had
        // nothing to replace, the second left 10 there and the third 20.
        Assert.Equal(20, ReadRecord(run.PathOf("gp1.dat.prev")).coins);

        byte[] damaged = File.ReadAllBytes(run.PathOf("gp1.dat"));
        // Flips one bit in the last byte but one and leaves the length alone, so the file must be
        // rejected for its content and not for being cut short.
        damaged[^2] ^= 0x40;
        File.WriteAllBytes(run.PathOf("gp1.dat"), damaged);
        Reload();

        Assert.Equal(20, GameProgressManager.instance!.gp!.coins);
        Assert.Equal(damaged, File.ReadAllBytes(run.PathOf("gp1.dat.damaged")));
        Assert.Contains("the previous save file is used", run.LogLines);
        // The next save does not push the previous one out: the file it replaces was never read.
        SaveCoins(21);
        Assert.Equal(20, ReadRecord(run.PathOf("gp1.dat.prev")).coins);
        // The file being replaced is now the one with 21 coins that this run wrote itself, so the
        // usual rotation is back and 21 takes the place of 20.
        SaveCoins(22);
        Assert.Equal(21, ReadRecord(run.PathOf("gp1.dat.prev")).coins);
    }

    /// <summary>
    /// After two saves the current file holds 11 and the previous one 10, so reading 10 proves that
    /// the fallback was used. A deleted file and one of zero bytes must lead to the same result.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    public void A_missing_or_empty_save_beside_a_previous_one_takes_the_previous(string what)
    {
        using var run = OnMenu();
        SaveCoins(10);
        SaveCoins(11);
        if (what == "missing") File.Delete(run.PathOf("gp1.dat"));
        else File.WriteAllBytes(run.PathOf("gp1.dat"), []);
        Reload();
        Assert.Equal(10, GameProgressManager.instance!.gp!.coins);
    }

    // A save file that cannot be opened for reading (here a folder in its place, which fails even
    // for root) is not damage: it stays where it is and nothing is written over it.
    [Fact]
    public void An_unreadable_save_file_is_left_alone_and_not_written_over()
    {
        using var run = OnMenu(dir => Directory.CreateDirectory(Path.Combine(dir, "gp1.dat")));
        Assert.True(Directory.Exists(run.PathOf("gp1.dat")));
        // The pattern finds files only, so the folder named gp1.dat does not count. An empty
        // result means that neither a .damaged nor a .prev file was made.
        Assert.Empty(Directory.GetFiles(run.DataDir, "gp1.dat.*"));
        // The game still starts, with a record of zero coins. The save that follows must be
        // refused, or that record would take the place of a save that could not be read.
        Assert.Equal(0, GameProgressManager.instance!.gp!.coins);
        SaveCoins(5);
        Assert.True(Directory.Exists(run.PathOf("gp1.dat")));
        Assert.Contains(run.LogLines, l => l.StartsWith("save file not written", StringComparison.Ordinal));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_file_without_read_permission_is_left_alone()
    {
        Skip.If(Environment.IsPrivilegedProcess, "root reads every file whatever its mode; the folder case above covers it");
        using var run = new GameRun();
        run.Prepare(dir =>
        {
            Caches.Write(dir, "1.0.0", _ => 5);
            Caches.WriteSave(dir, new GameProgress { coins = 77 });
            // Write permission without read permission is the telling case: the game could write
            // over the file but cannot know what it holds.
            File.SetUnixFileMode(Path.Combine(dir, "gp1.dat"), UnixFileMode.UserWrite);
        });
        run.RunToMenu();
        run.Host.Step();
        SaveCoins(5);
        // Read access is given back only after the attempted save, so the 77 read next shows that
        // the save of 5 coins never reached the file.
        File.SetUnixFileMode(run.PathOf("gp1.dat"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(77, Caches.ReadSave(run.DataDir).coins);
        Reload();
        Assert.Equal(77, GameProgressManager.instance!.gp!.coins);
    }

    /// <summary>
    /// A lone surrogate has no valid UTF-8 form, so writing the record fails partway. The file must
    /// keep the 10 coins of the earlier save, no temporary file may remain, and saveLocked must be
    /// released so that later saves can run.
    /// </summary>
    [Fact]
    public void A_text_the_file_cannot_hold_fails_the_save_inside_the_save_routine()
    {
        using var run = OnMenu();
        SaveCoins(10);
        GameProgressManager.instance!.gp!.guessedWords["ЛОКОМОТИВ"] = "кот\ud800";
        SaveCoins(11);
        Assert.Contains(run.LogLines, l => l.StartsWith("error writing the save file", StringComparison.Ordinal));
        Assert.Equal(10, Caches.ReadSave(run.DataDir).coins);
        Assert.Empty(Directory.GetFiles(run.DataDir, "*.tmp", SearchOption.AllDirectories));
        Assert.False(GameProgressManager.instance.saveLocked);
    }

    // The loop of the reader's figures, through the game's own load: every rejected file is kept
    // aside byte for byte and the previous save takes its place; no start ever begins a fresh game.
    [Fact]
    public void Every_rejected_save_is_kept_aside_and_the_previous_one_loaded()
    {
        using var run = OnMenu();
        SaveCoins(20);
        // The two saves differ in coins, 20 in the previous and 30 in the current, so the coin
        // count tells which one a reload took.
        var previous = File.ReadAllBytes(run.PathOf("gp1.dat"));
        var current = new GameProgress { coins = 30, tips = 4 };
        current.guessedWords["ЛОКОМОТИВ"] = "кот,ток";
        current.guessedWords["ТРАНСфОРМИЗМ"] = "фон";
        using var written = new MemoryStream();
        GameProgress.Write(written, current);
        int rejected = 0, taken = 0;
        foreach (var damaged in Mutations.Seeded(written.ToArray(), 5, 400))
        {
            // Both files are written anew in each round, so no case depends on what the load
            // before it did to the folder.
            File.WriteAllBytes(run.PathOf("gp1.dat.prev"), previous);
            File.WriteAllBytes(run.PathOf("gp1.dat"), damaged);
            Reload();
            var gp = GameProgressManager.instance!.gp!;
            if (File.Exists(run.PathOf("gp1.dat.damaged")))
            {
                rejected++;
                Assert.Equal(damaged, File.ReadAllBytes(run.PathOf("gp1.dat.damaged")));
                Assert.Equal(20, gp.coins);
                // Removed so that in the next round the existence of this file speaks for that
                // round alone.
                File.Delete(run.PathOf("gp1.dat.damaged"));
            }
            else if (damaged.Length == 0) Assert.Equal(20, gp.coins); // an empty file is no save at all
            else
            {
                // The reader accepted the damaged bytes, so coins may differ from 30, but both
                // levels must still be there.
                taken++;
                Assert.Equal(current.guessedWords.Count, gp.guessedWords.Count);
            }
        }
        output.WriteLine($"save file through the load: 400 seeded damages: {rejected} kept aside byte-identical with the previous save loaded, {taken} read with every level");
    }

    internal static GameProgress ReadRecord(string path)
    {
        using var s = File.OpenRead(path);
        return GameProgress.Read(s);
    }
}
