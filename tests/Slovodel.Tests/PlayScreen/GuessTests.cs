/*
 * Plays a level through guesses and checks the slots, the progress label, the sound, the coin
 * payments, the save file and the grid of answers. Guess enters a word and lets it be checked,
 * while Seconds moves game time on so that delayed effects arrive. A payment shows its pop-up at
 * once, but the balance and the save change only 0.75 s later, so many checks come in pairs,
 * before and after that pause.
 */
using System.Numerics;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;

namespace Slovodel.Tests.PlayScreen;

public class GuessTests
{
    [Fact]
    public void A_guess_fills_its_slot_counts_plays_the_sound_and_pays_its_letters_after_a_pause()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 12, tips = 3 });
        // Kept to compare byte for byte after the guess, which shows that the save isn't touched
        // before the payment lands.
        var before = File.ReadAllBytes(play.SavePath);
        Assert.Equal("Отгадано 0 из 7", play.Game.progressLabel!.text);
        Assert.Equal("-----", play.Slot("мотив").text);

        play.Guess("мотив");
        Assert.Equal("мотив", play.Slot("мотив").text);
        Assert.True(play.Slot("мотив").GetComponent<GuessedWordScript>()!.guessed);
        Assert.Equal("Отгадано 1 из 7", play.Game.progressLabel.text);
        Assert.Equal(1, play.Game.numGuessedWords);
        Assert.Equal(["guessedWord"], Audio.played);
        Assert.Equal("", play.Typed);
        // Full scale means the keys are free again; a chosen key is scaled to zero.
        Assert.All(play.LetterButtons, b => Assert.Equal(System.Numerics.Vector2.One, b.rectTransform.localScale));

        // The pop-up at once; the balance, its counter and the save 0.75 s after the payment.
        var popup = Assert.Single(play.Popups("AddCoinAnim"));
        Assert.Equal("+5", Label.FindIn(popup)!.text);
        Assert.Same(CoinsManager.instance!.gameObject, popup.parent);
        Assert.Equal(12, play.Coins);
        Assert.Equal("12", CoinsManager.instance.coinsLabel!.text);
        Assert.Equal(before, File.ReadAllBytes(play.SavePath));

        // Just past the 0.75 s pause, when the five letters bring 12 to 17. The word reaches the
        // file with the same save.
        play.Seconds(0.8f);
        Assert.Equal(17, play.Coins);
        Assert.Equal("17", CoinsManager.instance.coinsLabel.text);
        var saved = play.Saved();
        Assert.Equal(17, saved.coins);
        Assert.Equal(3, saved.tips);
        Assert.Equal("мотив", saved.guessedWords[PlayLevel.Level]);

        play.Seconds(0.5f);
        Assert.Empty(play.Popups("AddCoinAnim")); // removed after its animation
    }

    [Fact]
    public void Guessed_words_join_in_guessing_order_and_come_back_on_the_next_entry()
    {
        // The inner block disposes the first level before another is opened, as the managers are
        // reached through static instances.
        using (var play = PlayLevel.Open())
        {
            play.Guess("ток");
            play.Guess("кот");
            play.Seconds(1);
            // The words are stored in the order they were guessed. Two words of three letters pay
            // 6 coins.
            Assert.Equal("ток,кот", play.Saved().guessedWords[PlayLevel.Level]);
            Assert.Equal(6, play.Saved().coins);
        }

        // A new run over a copy of that save file: the slots show the words, the balances are back.
        using var again = PlayLevel.Open(new GameProgress { coins = 6, guessedWords = { [PlayLevel.Level] = "ток,кот" } });
        Assert.Equal("ток", again.Slot("ток").text);
        Assert.Equal("кот", again.Slot("кот").text);
        Assert.Equal("---", again.Slot("кит").text);
        Assert.Equal("Отгадано 2 из 7", again.Game.progressLabel!.text);
        // The balance label is read only after a further frame has run.
        again.Host.Step();
        Assert.Equal("6", CoinsManager.instance!.coinsLabel!.text);
    }

    [Fact]
    public void Opening_the_level_writes_nothing()
    {
        using var play = PlayLevel.Open();
        play.Seconds(2);
        Assert.False(File.Exists(play.SavePath));
    }

    [Fact]
    public void A_level_with_every_answer_guessed_opens_with_both_numbers_equal()
    {
        using var play = PlayLevel.Open(new GameProgress
        {
            guessedWords = { [PlayLevel.Level] = string.Join(",", PlayLevel.Answers.Reverse()) },
        });
        Assert.Equal("Отгадано 7 из 7", play.Game.progressLabel!.text);
        Assert.All(PlayLevel.Answers, a => Assert.Equal(a, play.Slot(a).text));
    }

    [Fact]
    public void The_sound_follows_the_master_volume()
    {
        using var play = PlayLevel.Open();
        // Set after the level has opened, so the volume must be looked up when the sound is due.
        Audio.volume = 0;
        play.Guess("кот");
        Assert.Equal("кот", play.Slot("кот").text);
        Assert.Empty(Audio.played);
    }

    /// <summary>
    /// The first payment lands at 0.75 s and the second, made at 0.3 s, at 1.05 s. The checks at
    /// 0.8 s and 1.1 s therefore see 10 + 3 = 13 and then 14. A single shared timer would delay the
    /// first or hurry the second.
    /// </summary>
    [Fact]
    public void Payments_close_together_each_land_and_save_after_their_own_pause()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 10 });
        var coins = CoinsManager.instance!;
        coins.addCoins(3);
        play.Seconds(0.3f);
        coins.addCoins(1);
        Assert.Equal(2, play.Popups("AddCoinAnim").Count);
        play.Seconds(0.5f);
        Assert.Equal(13, play.Coins);
        Assert.Equal(13, play.Saved().coins);
        play.Seconds(0.3f);
        Assert.Equal(14, play.Coins);
        Assert.Equal(14, play.Saved().coins);
    }

    [Fact]
    public void The_grid_is_three_columns_sized_from_the_canvas_width()
    {
        using var play = PlayLevel.Open();
        var grid = play.Game.wordsListUI!.GetComponent<GridLayout>()!;
        // On a canvas 720 wide each cell is (720 - 35) / 3, about 228.3.
        Assert.Equal((720f - 35f) / 3f, grid.cellSize.X);
        var slots = PlayLevel.Answers.Select(a => play.Slot(a).rectTransform.worldRect).ToList();
        // Slots 0 and 2 share a row and slot 3 starts the next, which makes three columns. y grows
        // downwards here.
        Assert.Equal(slots[0].y, slots[2].y);
        Assert.True(slots[3].y > slots[2].y);
        Assert.True(slots[2].xMax <= 720 && slots[0].x >= 0);
    }

    [Fact]
    public void The_grid_follows_the_window_and_every_column_stays_whole()
    {
        using var play = PlayLevel.Open();
        var grid = play.Game.wordsListUI!.GetComponent<GridLayout>()!;
        var view = play.Host.Find("AnswersView")!;
        // Wide, the smallest portrait, narrowed, landscape, long portrait, and back.
        foreach (var (w, h) in new[] { (1280, 1024), (360, 640), (400, 700), (1280, 720), (540, 1400), (1280, 1024) })
        {
            // Turns the window's size into canvas units against the 720 by 1280 reference; the
            // grid is measured in those units, not in window pixels.
            var fit = CanvasFit.For(new Vector2(w, h), new Vector2(720, 1280));
            play.Host.engine.CanvasSize = fit.canvas;
            // The grid needs frames to take up the new canvas size before its cells and slots are
            // measured.
            play.Host.Steps(2);
            Assert.Equal((fit.canvas.X - 35f) / 3f, grid.cellSize.X);
            var visible = view.rectTransform.worldRect;
            var slots = PlayLevel.Answers.Select(a => play.Slot(a).rectTransform.worldRect).ToList();
            Assert.Equal(slots[0].y, slots[2].y);
            // Compares against the visible answers area, so a column that runs past its edge fails
            // even if it still lies on the canvas.
            Assert.All(slots, r => Assert.True(r.x >= visible.x && r.xMax <= visible.xMax, $"{w}x{h}: a slot cut off"));
        }
    }
}
