/*
 * Drives whole game runs through moments where progress could be lost or counted twice, and checks
 * the coins, tips and save file that result. Each test opens a level with PlayLevel.Open, acts
 * through taps, keys or direct calls, then compares the live managers with what Saved() reads back
 * from disk. Time moves only when the test steps the host, so a test can act while a word check or
 * a coin payment is still pending. A guessed word pays one coin per letter, which gives the
 * expected totals.
 */
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;
using Slovodel.Screens;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.PlayScreen;

/// <summary>Faults the game guards against: each case sets up the moment the fault would strike.</summary>
public class MendedFaultTests
{
    private static TipPanelScript Tip => TipPanelScript.instance!;

    /// <summary>
    /// The two waits cover leaving with no extra frame after the check, and leaving half a second
    /// into the payment's pause. Both must save 12 + 5 = 17 coins.
    /// </summary>
    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.5f)]
    public void A_word_guessed_just_before_leaving_is_saved_with_its_coins(float wait)
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 12 });
        play.Guess("мотив");
        play.Seconds(wait);
        play.Host.PressKey(KeyCode.Escape);
        Assert.Equal(MenuScreen.Name, SceneManager.activeSceneName);
        var saved = play.Saved();
        Assert.Equal(17, saved.coins);
        Assert.Equal("мотив", saved.guessedWords[PlayLevel.Level]);
    }

    [Fact]
    public void A_payment_waiting_when_the_rate_question_is_answered_is_saved()
    {
        // The prepare step runs on the menu, so the run is already online when the play screen
        // loads. The clock is moved on only afterwards.
        using var play = PlayLevel.Open(new GameProgress { coins = 1 }, prepare: p => p.Run.Online = true);
        play.Host.clock.Seconds = 1500;
        play.Guess("кот");
        // Here the back key brings up the rate question instead of leaving at once. Answering it
        // with the "no" button still marks the game as rated, and the payment of 3 must be in the
        // same save: 1 + 3 = 4.
        play.Host.PressKey(KeyCode.Escape);
        play.Click("NoRateButton");
        Assert.Equal(MenuScreen.Name, SceneManager.activeSceneName);
        var saved = play.Saved();
        Assert.True(saved.rated);
        Assert.Equal(4, saved.coins);
        Assert.Equal("кот", saved.guessedWords[PlayLevel.Level]);
    }

    [Fact]
    public void A_payment_waiting_when_the_window_closes_is_saved()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 2 });
        play.Guess("лото");
        // Called straight after the guess, while the 4 coins are still pending, so the handler
        // itself has to bring them into the save: 2 + 4 = 6.
        GameSetup.OnClosing();
        var saved = play.Saved();
        Assert.Equal(6, saved.coins);
        Assert.Equal("лото", saved.guessedWords[PlayLevel.Level]);

        // The payment landed once: its routine adds nothing more.
        play.Seconds(1);
        Assert.Equal(6, play.Coins);
    }

    [Fact]
    public void A_payment_made_after_the_leave_step_in_the_same_frame_is_saved()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 2 });
        // The scene changes only on the next Step, so coins added between the two calls arrive
        // after the leave step has run but before the play screen is gone.
        play.Game.GoToMenu();
        CoinsManager.instance!.addCoins(1); // a minute of the clock, later in that frame
        play.Host.Step();
        Assert.Equal(MenuScreen.Name, SceneManager.activeSceneName);
        Assert.Equal(3, play.Saved().coins);
    }

    [Fact]
    public void Closing_the_window_off_the_play_screen_writes_nothing()
    {
        using var play = PlayLevel.Open();
        play.Game.GoToMenu();
        play.Host.Step();
        // Removing the file first makes its absence afterwards proof that closing wrote nothing.
        File.Delete(play.SavePath);
        GameSetup.OnClosing();
        Assert.False(File.Exists(play.SavePath));
    }

    [Fact]
    public void A_word_typed_while_its_tip_panel_is_open_cannot_be_opened_with_tips_again()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 0, tips = 10 });
        play.Tap("кот");
        // Ten tips cover three letters, so the panel offers to open a word that the pending check
        // is about to accept.
        play.Click(play.Slot("кот")); // within the second: the check has not run yet
        Assert.True(Tip.guessWordButtonContainer!.activeInHierarchy);
        play.Seconds(1.05f);
        Assert.Equal("кот", play.Slot("кот").text);
        Assert.True(Tip.panel!.activeInHierarchy);

        // The button can still be hit although the word is now guessed. The click must only
        // refresh the panel: no second entry, sound, pop-up or payment, and all 10 tips kept.
        play.Click("OpenWordButton");
        Assert.Equal(["кот"], GameProgressManager.instance!.guessedWords);
        Assert.Equal(1, play.Game.numGuessedWords);
        Assert.Equal("Отгадано 1 из 7", play.Game.progressLabel!.text);
        Assert.Equal(10, play.Tips);
        Assert.Single(Audio.played);
        Assert.Single(play.Popups("AddCoinAnim"));
        Assert.Equal("кот", Tip.wordText!.text);
        Assert.False(Tip.guessWordButtonContainer.activeInHierarchy);
        play.Seconds(1);
        Assert.Equal(3, play.Coins);
        Assert.Equal(3, play.Saved().coins);
        Assert.Equal(10, play.Saved().tips);
    }

    [Fact]
    public void A_word_guessed_once_is_not_taken_again_by_a_second_call()
    {
        using var play = PlayLevel.Open();
        // Calls the method directly, because typing the word twice would be stopped earlier by the
        // check for words already guessed.
        play.Game.wordGuessed("ток");
        play.Game.wordGuessed("ток");
        Assert.Equal(["ток"], GameProgressManager.instance!.guessedWords);
        Assert.Equal(1, play.Game.numGuessedWords);
        Assert.Single(play.Popups("AddCoinAnim"));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    public void Tips_that_do_not_cover_the_word_never_open_it(int tips)
    {
        using var play = PlayLevel.Open(new GameProgress { tips = tips });
        play.Click(play.Slot("мотив"));
        Assert.False(Tip.guessWordButtonContainer!.activeSelf);
        // The button is hidden, so the method is called directly to show that it checks the price
        // itself and does not rely on the panel.
        Tip.openWord();
        Assert.Equal(tips, play.Tips);
        Assert.Equal("-----", play.Slot("мотив").text);
        Assert.Equal("-----", Tip.wordText!.text);
        Assert.Empty(GameProgressManager.instance!.guessedWords);
        // Holds if no save was written, or if the saved tips are unchanged. The existence test
        // comes first so that Saved() does not open a missing file.
        Assert.False(File.Exists(play.SavePath) && play.Saved().tips != tips);
    }

    [Fact]
    public void The_peek_takes_no_coins_for_a_word_without_a_definition()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 80 });
        // Removed after Open, which gives a definition to each answer that lacks one. With 80
        // coins the peek is affordable, so only the missing definition can stop the charge.
        TheVocabulary.instance!.Meanings.Remove("лото");
        play.Click(play.Slot("лото"));
        play.Click(Tip.showMeaningBtn!);
        Assert.Equal(80, play.Coins);
        Assert.Equal(80, play.Saved().coins);
        Assert.False(MeaningPanelScript.instance!.panel!.activeInHierarchy);
        Assert.False(Tip.panel!.activeInHierarchy); // the tip panel closes all the same
    }
}
