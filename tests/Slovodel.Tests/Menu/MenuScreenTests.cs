/*
 * Runs the menu on prepared caches and saves and checks which levels it lists, how it counts words
 * and how it reacts to taps and keys. MenuRun brings the game to a built menu, and Entries reads
 * the visible rows back as word, progress text and level index. Most expected numbers follow from
 * Answers: the first three levels hold 30 + 30 + 40 = 100 answers, and level 4 opens at 41.8
 * guessed words. The list ends at the first locked level.
 */
using Slovodel.Ads;
using Slovodel.Boot;
using Slovodel.Menu;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Screens;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.Menu;

public class MenuScreenTests
{
    private const string Version = "1.0.0";

    /// <summary>
    /// The save and the hideDoneWords preference must be in place before RunToMenu, because the
    /// menu reads them while it builds the list. A null argument leaves the save or the preference
    /// unset, as on a first run.
    /// </summary>
    private static GameRun MenuRun(Func<int, int> answersOf, GameProgress? save = null, float? hideDone = null)
    {
        var run = new GameRun(Version);
        run.Prepare(dir =>
        {
            Caches.Write(dir, Version, answersOf);
            if (save is not null) Caches.WriteSave(dir, save);
        });
        if (hideDone is { } h) Prefs.SetFloat("hideDoneWords", h);
        run.RunToMenu();
        run.Host.Step(); // the menu's first frame builds the list
        return run;
    }

    /// <summary>
    /// Skips inactive and destroyed rows, so the result holds what the player sees. The index comes
    /// from the panel and may differ from the row's position when finished levels are hidden.
    /// </summary>
    private static List<(string word, string progress, int index)> Entries(GameRun run) =>
        run.Host.Find("WordPanelsList")!.children.Where(c => c.activeSelf && !c.destroyed)
            .Select(c => c.GetComponent<MenuWordPanelScript>()!)
            .Select(p => (p.word!.text, p.progress!.text, p.wordIndex)).ToList();

    /// <summary>Levels 1 to 3 hold 30, 30 and 40 answers, every later level 100.</summary>
    private static int Answers(int i) => i switch { 0 => 30, 1 => 30, 2 => 40, _ => 100 };

    [Fact]
    public void First_run_lists_three_open_levels_and_the_locked_fourth()
    {
        using var run = MenuRun(Answers);
        // The menu shows each level word with only its first letter as a capital. With nothing
        // guessed, the 41.8 words needed for level 4 are shown as 42.
        Assert.Equal(new[]
        {
            ("Локомотив", "0 из 30", 0),
            ("Геликоптер", "0 из 30", 1),
            ("Бандурист", "0 из 40", 2),
            ("? ? ?", "еще 42 слова", 3),
        }, Entries(run));
        var locked = run.Host.Find("WordPanelsList")!.children[3];
        Assert.False(locked.GetComponent<Button>()!.interactable);
        // Opening the menu on a new folder must not create a save file.
        Assert.False(File.Exists(run.PathOf("gp1.dat")));
        Assert.Equal(1, AdsScript.instance!.menuAccessCount);
    }

    [Fact]
    public void Saved_words_open_levels_and_count_in_the_sums()
    {
        var save = new GameProgress();
        save.guessedWords["ГЕЛИКОПТЕР"] = "a,,b";                        // 3 items
        save.guessedWords["ЛОКОМОТИВ"] = string.Join(",", Enumerable.Repeat("x", 40)); // more than its 30 answers
        save.guessedWords["ВЕЛОСИПЕД"] = null;                          // absent value: no words
        save.guessedWords["ТРАКТОРИСТ"] = "";                            // level 5: one empty item
        save.guessedWords["НЕ УРОВЕНЬ"] = "слово";                       // not a level word
        using var run = MenuRun(Answers, save);
        // Level 1 is capped at its 30 answers, although 40 are saved, and level 2 counts 3 because
        // the empty item between the commas counts too. That gives the 33 used below. The null
        // value does not open level 4, so the list stops there and the saved entry for level 5
        // never shows.
        var entries = Entries(run);
        Assert.Equal(("Локомотив", "30 из 30", 0), entries[0]);
        Assert.Equal(("Геликоптер", "3 из 30", 1), entries[1]);
        // Level 4 (ВЕЛОСИПЕД): 100 answers above, 33 guessed: 41.8 - 33 -> 9 words
        Assert.Equal(("? ? ?", "еще 9 слов", 3), entries[3]);
        Assert.Equal(4, entries.Count);
    }

    /// <summary>
    /// One saved word is enough to keep level 4 open, although 1 guessed word is far below the 41.8
    /// needed. The walk then goes on and locks level 5, which makes five rows.
    /// </summary>
    [Fact]
    public void A_saved_level_beyond_the_lock_is_open_and_the_walk_goes_on()
    {
        var save = new GameProgress();
        save.guessedWords["ВЕЛОСИПЕД"] = "кот";
        using var run = MenuRun(Answers, save);
        var entries = Entries(run);
        Assert.Equal(("Велосипед", "1 из 100", 3), entries[3]);
        Assert.Equal("? ? ?", entries[4].word);
        Assert.Equal(4, entries[4].index);
        Assert.Equal(5, entries.Count);
    }

    [Fact]
    public void Hidden_finished_levels_still_count_and_keep_positions()
    {
        var save = new GameProgress();
        save.guessedWords["ЛОКОМОТИВ"] = string.Join(",", Enumerable.Range(0, 30).Select(n => "w" + n));
        using var run = MenuRun(Answers, save, hideDone: 1);
        var entries = Entries(run);
        // Level 1 is finished and left out, yet the other rows keep their indexes in the full
        // level list and its 30 words still count towards the lock.
        Assert.Equal(new[] { 1, 2, 3 }, entries.Select(e => e.index));
        // 100 answers above level 4, 30 guessed: 41.8 - 30 = 11.8 -> 12
        Assert.Equal("еще 12 слов", entries[^1].progress);
    }

    [Fact]
    public void Every_level_open_ends_the_list_at_the_last_level()
    {
        using var run = MenuRun(_ => 0);  // no answers above: 0/0 never locks a level
        var entries = Entries(run);
        Assert.Equal(LevelList.Words.Count, entries.Count);
        Assert.DoesNotContain(entries, e => e.word == "? ? ?");
        // The level word is written with a small letter in its middle, as ТРАНСфОРМИЗМ, and must
        // still be shown with one capital only.
        Assert.Equal("Трансформизм", entries[704].word);
        var view = run.Host.Find("LevelScroll")!.GetComponent<ScrollView>()!;
        Assert.Equal(0f, view.verticalNormalizedPosition);
    }

    [Fact]
    public void An_open_entry_s_bar_and_colour_follow_its_counts()
    {
        var save = new GameProgress();
        save.guessedWords["ЛОКОМОТИВ"] = string.Join(",", Enumerable.Repeat("x", 15));
        save.guessedWords["ГЕЛИКОПТЕР"] = string.Join(",", Enumerable.Repeat("x", 40)); // more than its 30
        using var run = MenuRun(Answers, save);
        run.Host.Step();
        var entries = run.Host.Find("WordPanelsList")!.children;
        float Share(int i) => entries[i].Find("Bar/Fill")!.rectTransform.anchorMax.X;
        Color ProgressColour(int i) => entries[i].GetComponent<MenuWordPanelScript>()!.progress!.color;
        // 15 of 30 fills half the bar, 40 of 30 is capped at the full bar, and a level without
        // words stays at zero.
        Assert.Equal(new[] { 0.5f, 1f, 0f }, new[] { Share(0), Share(1), Share(2) });
        Assert.Equal(Theme.Green, ProgressColour(1));
        Assert.NotEqual(Theme.Green, ProgressColour(0));
        // The 15 + 30 = 45 counted words are past the 41.8 that level 4 needs, so the locked row
        // lies further down and is taken from the end of the list.
        Assert.Equal(Theme.Coral, ProgressColour(entries.Count - 1)); // the locked entry
        Assert.False(entries[^1].Find("Bar")!.activeSelf);
    }

    [Fact]
    public void Tapping_an_open_entry_plays_its_level()
    {
        using var run = MenuRun(Answers);
        var second = run.Host.Find("WordPanelsList")!.children[1];
        Assert.True(run.Host.Click(second));
        Assert.Equal(1, CrossSceneScript.currentWordIndex);
        Assert.Equal("main", SceneManager.activeSceneName);
    }

    [Fact]
    public void Tapping_the_locked_entry_pulses_its_progress_text()
    {
        using var run = MenuRun(Answers);
        var locked = run.Host.Find("WordPanelsList")!.children[3];
        var progress = locked.GetComponent<MenuWordPanelScript>()!.progress!;
        // An odd starting size shows that the pulse sets its own sizes: the first frame gives 65,
        // not 38.
        progress.fontSize = 33;
        Assert.True(run.Host.Click(locked));
        var sizes = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            run.Host.Step();
            sizes.Add(progress.fontSize);
        }
        // Four frames climb by 5 to 80 and four go back to 60. The ninth frame shows that the size
        // then stays put.
        Assert.Equal(new float[] { 65, 70, 75, 80, 75, 70, 65, 60, 60 }, sizes);
        Assert.Equal("menu", SceneManager.activeSceneName);
    }

    /// <summary>
    /// Both pulses write the same font size. With framesApart at 1 no frame passes between the
    /// taps, and at 6 the second tap falls inside the first pulse. Twelve frames outlast the eight
    /// of a pulse, so the last size is the settled one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Two_quick_taps_run_two_pulses_that_both_end_at_sixty(int framesApart)
    {
        using var run = MenuRun(Answers);
        var locked = run.Host.Find("WordPanelsList")!.children[3];
        var progress = locked.GetComponent<MenuWordPanelScript>()!.progress!;
        run.Host.Click(locked);
        run.Host.Steps(framesApart - 1);
        run.Host.Click(locked);
        var sizes = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            run.Host.Step();
            sizes.Add(progress.fontSize);
        }
        Assert.All(sizes, s => Assert.InRange(s, 60, 80));
        Assert.Equal(60, sizes[^1]);
    }

    /// <summary>
    /// A stored "0" counts as having no backup, just like a missing preference. The code must be
    /// stored before RunToMenu, which is why this test does not use MenuRun.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("0", true)]
    [InlineData("", false)]
    [InlineData("482913", false)]
    public void No_backup_warning_follows_the_stored_code(string? code, bool shown)
    {
        using var run = new GameRun(Version);
        run.Prepare(dir => Caches.Write(dir, Version, Answers));
        if (code is not null) Prefs.SetString("progress_backup_code", code);
        run.RunToMenu();
        run.Host.Step();
        Assert.Equal(shown, run.Host.Find("NoSavedGameWarning")!.activeSelf);
    }

    /// <summary>
    /// Escape must request the quit at once; it does not close the open settings panel first.
    /// </summary>
    [Fact]
    public void Back_key_quits_also_with_a_panel_open()
    {
        using var run = MenuRun(Answers);
        run.Host.Click(run.Host.Find("SettingsButton")!);
        Assert.True(run.Host.Find("SettingsPanel")!.activeSelf);
        Assert.False(Application.quitRequested);
        run.Host.PressKey(KeyCode.Escape);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void Every_entry_reloads_the_save_and_counts_the_entries()
    {
        using var run = MenuRun(Answers);
        var save = new GameProgress { coins = 7 };
        save.guessedWords["ЛОКОМОТИВ"] = "кот,ток";
        // Writes the save behind the running game's back, so the 7 coins can appear only if
        // entering the menu loads the file again. The access count is 2 because the first entry in
        // MenuRun already counted as one.
        Caches.WriteSave(run.DataDir, save);
        SceneManager.LoadScene("menu");
        run.Host.Steps(2);
        Assert.Equal(7, GameProgressManager.instance!.gp!.coins);
        Assert.Equal("2 из 30", Entries(run)[0].progress);
        Assert.Equal(2, AdsScript.instance!.menuAccessCount);
    }
}
