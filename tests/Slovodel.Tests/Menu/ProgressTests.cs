/*
 * Checks how progress moves between the manager's state in memory and gp1.dat in the run's data
 * directory. Tests that need a level start from OnPlayScreen, which seeds the directory, passes
 * through the menu and loads "main"; the others stop at the menu. They then act on
 * GameProgressManager and read the file back or look at whether it exists. The current level is
 * static state, so it is set before the scene loads.
 */
using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;

namespace Slovodel.Tests.Menu;

public class ProgressTests
{
    /// <summary>A run standing on a screen other than the menu, with the two balance managers.</summary>
    private static GameRun OnPlayScreen(GameProgress? save = null, int level = 0)
    {
        var run = new GameRun();
        // The files must be in place before RunToMenu, because the record is loaded on the way to
        // the menu. A null save leaves gp1.dat absent, as on a first start.
        run.Prepare(dir =>
        {
            Caches.Write(dir, "1.0.0", _ => 5);
            if (save is not null) Caches.WriteSave(dir, save);
        });
        run.RunToMenu();
        run.Host.Step();
        CrossSceneScript.currentWordIndex = level;
        SceneManager.LoadScene("main");
        run.Host.Step();
        // The managers are attached by hand under the loaded scene; the coin balance that Save
        // writes is the one set through CoinsManager.
        var holder = new GameObject("Balances", run.Host.Find("main"));
        holder.AddComponent<CoinsManager>();
        holder.AddComponent<TipsManager>();
        // Needs the level index set above: it fills the word list from the stored entry of the
        // current level only.
        GameProgressManager.instance!.populateGuessedWords();
        GameProgressManager.instance.setTopInfo();
        return run;
    }

    [Fact]
    public void Save_and_load_keep_the_record_and_the_order_of_levels()
    {
        var save = new GameProgress { coins = 12, tips = 3 };
        // Level 0 is ЛОКОМОТИВ, so only "кот" reaches the word list. The БАНДУРИСТ entry belongs
        // to another level and has to come through the save untouched and still first.
        save.guessedWords["БАНДУРИСТ"] = "бант";
        save.guessedWords["ЛОКОМОТИВ"] = "кот";
        using var run = OnPlayScreen(save);
        var progress = GameProgressManager.instance!;
        Assert.Equal(new[] { "кот" }, progress.guessedWords);
        progress.guessedWords.Add("ток");
        CoinsManager.instance!.setCoins(20);
        progress.Save();

        var written = Caches.ReadSave(run.DataDir);
        // Coins changed from 12 to 20 through the manager, while tips were left alone and keep the
        // loaded 3.
        Assert.Equal(20, written.coins);
        Assert.Equal(3, written.tips);
        Assert.Equal(new[] { "БАНДУРИСТ", "ЛОКОМОТИВ" }, written.guessedWords.Keys);
        Assert.Equal("кот,ток", written.guessedWords["ЛОКОМОТИВ"]);
        // A leftover .tmp file would mean that the save did not finish cleanly.
        Assert.Empty(Directory.GetFiles(run.DataDir, "*.tmp"));
    }

    [Fact]
    public void A_level_without_guessed_words_gets_no_entry()
    {
        using var run = OnPlayScreen(level: 704);
        var progress = GameProgressManager.instance!;
        Assert.Equal("ТРАНСфОРМИЗМ", progress.getCurrentWord());
        progress.Save();
        // An empty word list must not create a key with empty text, because such an entry would
        // count as one guessed word (see the stored-text cases below).
        Assert.Empty(Caches.ReadSave(run.DataDir).guessedWords);
        progress.guessedWords.Add("фон");
        progress.Save();
        Assert.Equal("фон", Caches.ReadSave(run.DataDir).guessedWords["ТРАНСфОРМИЗМ"]);
    }

    [Fact]
    public void Save_on_the_menu_writes_nothing_and_defers_nothing()
    {
        using var run = new GameRun();
        run.Prepare(dir => Caches.Write(dir, "1.0.0", _ => 5));
        run.RunToMenu();
        run.Host.Step();
        GameProgressManager.instance!.Save();
        Assert.False(File.Exists(run.PathOf("gp1.dat")));
        // Tells a save that is dropped from one that is put off: a locked save on the play screen
        // is retried later, this one is not.
        Assert.False(GameProgressManager.instance.IsInvoking(nameof(GameProgressManager.Save)));
    }

    [Fact]
    public void A_locked_save_tries_again_half_a_second_later()
    {
        using var run = OnPlayScreen();
        var progress = GameProgressManager.instance!;
        progress.saveLocked = true;
        progress.Save();
        Assert.False(File.Exists(run.PathOf("gp1.dat")));
        // Unlocked before time moves on, so the retry finds the way free and only its delay is
        // measured.
        progress.saveLocked = false;
        run.Host.Steps(14, 1f / 30); // 0.467 s
        Assert.False(File.Exists(run.PathOf("gp1.dat")));
        // Two more frames bring the total to 16/30 = 0.533 s, past the half second.
        run.Host.Steps(2, 1f / 30);
        Assert.True(File.Exists(run.PathOf("gp1.dat")));
        Assert.False(progress.saveLocked);
    }

    /// <summary>
    /// The list drops empty pieces but the count keeps them: "a,,b" lists two words and counts 3,
    /// "кот," lists one and counts 2. Empty text still counts as one piece; only null counts as 0.
    /// </summary>
    [Theory]
    [InlineData("a,,b", new[] { "a", "b" }, 3)]
    [InlineData("", new string[0], 1)]
    [InlineData(null, new string[0], 0)]
    [InlineData("кот,", new[] { "кот" }, 2)]
    public void Stored_text_rebuilds_the_list_and_counts_its_items(string? stored, string[] list, int count)
    {
        var save = new GameProgress();
        save.guessedWords["ЛОКОМОТИВ"] = stored;
        // The key names no level, so its two words must stay out of the total; otherwise each
        // expected count would be 2 higher.
        save.guessedWords["НЕ УРОВЕНЬ"] = "x,y";
        using var run = OnPlayScreen(save);
        var progress = GameProgressManager.instance!;
        Assert.Equal(list, progress.guessedWords);
        Assert.Equal(count, progress.getNumberOfAllGuessedWords());
    }

    [Fact]
    public void A_damaged_save_file_is_kept_aside_and_a_new_record_begins()
    {
        using var run = new GameRun();
        run.Prepare(dir =>
        {
            Caches.Write(dir, "1.0.0", _ => 5);
            File.WriteAllBytes(Path.Combine(dir, "gp1.dat"), new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 7, 7 });
        });
        run.RunToMenu();
        run.Host.Step();
        var progress = GameProgressManager.instance!;
        Assert.Equal(0, progress.gp!.coins);
        Assert.Empty(progress.gp.guessedWords);
        Assert.False(File.Exists(run.PathOf("gp1.dat")));
        // The unreadable bytes move unchanged to the .damaged name, so nothing the player had is
        // overwritten by the new record.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 7, 7 }, File.ReadAllBytes(run.PathOf("gp1.dat.damaged")));
        Assert.Contains(run.LogLines, l => l.StartsWith("error reading the save file", StringComparison.Ordinal));
        // The menu still builds its list after the failed read.
        Assert.Equal(4, run.Host.Find("WordPanelsList")!.children.Count);
    }

    [Fact]
    public void Answering_the_rate_question_writes_rated()
    {
        using var run = OnPlayScreen();
        // No Save call follows: the setter itself has to bring the flag to the file.
        GameProgressManager.instance!.setAppRated();
        Assert.True(Caches.ReadSave(run.DataDir).rated);
        Assert.True(GameProgressManager.instance.getAppRated());
    }
}
