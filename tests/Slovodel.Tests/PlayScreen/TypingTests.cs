/*
 * Covers typing with the letter buttons and the delayed check that follows. A tap adds a letter
 * and shrinks its button to nothing, while erase and clear bring buttons back. Each typing action
 * restarts a one-second timer, after which CheckResultWord looks at the typed word. An unguessed
 * answer is taken and the typed word cleared; a word already in the guessed list brings a pop-up,
 * and anything else is left alone. The field lastCheckedWord stops the same word from bringing its
 * pop-up twice in a row.
 */
using System.Numerics;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.PlayScreen;

public class TypingTests
{
    [Fact]
    public void Letters_vanish_in_place_erase_brings_the_last_back_and_clear_brings_all_back()
    {
        using var play = PlayLevel.Open();
        var buttons = play.LetterButtons.ToList();
        // The positions are copied into a list before typing so that they can be compared
        // afterwards. The first six buttons make up row one.
        var row1Positions = buttons.Take(6).Select(b => b.rectTransform.localRect.position).ToList();

        play.Tap("кот");
        Assert.Equal("КОТ", play.Typed);
        Assert.Equal(3, play.Game.selectedButtons.Count);
        foreach (var b in play.Game.selectedButtons) Assert.Equal(Vector2.Zero, b.rectTransform.localScale);
        // Pressed buttons keep their places: the others do not move, and a pressed one takes no tap.
        Assert.Equal(row1Positions, buttons.Take(6).Select(b => b.rectTransform.localRect.position).ToList());
        // A button scaled to zero has no area to hit, so the host reports a miss and the typed
        // word stays as it was.
        Assert.False(play.Host.Click(play.Game.selectedButtons[0].gameObject));
        Assert.Equal("КОТ", play.Typed);

        // Taken before erasing, because erase removes the last button from the list.
        var t = play.Game.selectedButtons[2];
        play.Click("EraseButton");
        Assert.Equal("КО", play.Typed);
        Assert.Equal(Vector2.One, t.rectTransform.localScale);
        Assert.Equal(2, play.Game.selectedButtons.Count);

        // The level word has three "О" buttons. Tap picks the first one still visible, so a second
        // "О" can follow the one already used.
        play.Tap("о");
        Assert.Equal("КОО", play.Typed);
        play.Click("TypedWord");
        Assert.Equal("", play.Typed);
        Assert.Empty(play.Game.selectedButtons);
        Assert.All(buttons, b => Assert.Equal(Vector2.One, b.rectTransform.localScale));
    }

    [Fact]
    public void Every_letter_of_the_level_word_has_its_own_button_in_two_rows()
    {
        using var play = PlayLevel.Open();
        // Nine letters are split as six and three, in the order of the word. Repeated letters are
        // not merged.
        Assert.Equal(["Л", "О", "К", "О", "М", "О"], play.Game.buttonsRow1!.children.Select(o => Label.FindIn(o)!.text));
        Assert.Equal(["Т", "И", "В"], play.Game.buttonsRow2!.children.Select(o => Label.FindIn(o)!.text));
        play.Tap("ооо");
        Assert.Equal("ООО", play.Typed);
        Assert.DoesNotContain(play.LetterButtons, b =>
            Label.FindIn(b.gameObject)!.text == "О" && b.rectTransform.localScale != Vector2.Zero);
    }

    [Fact]
    public void A_level_word_of_six_letters_or_fewer_puts_row_one_in_the_place_of_row_two()
    {
        // The word is replaced in the prepare step, before the play screen loads, since the
        // buttons are built from it on loading. Five letters fit in one row and leave the second
        // empty.
        using var play = PlayLevel.Open(prepare: p =>
        {
            GameProgressManager.instance!.wordsList[0] = "МОРОЗ";
            TheVocabulary.instance!.Words["МОРОЗ"] = ["мор", "рок"];
        });
        Assert.Equal(5, play.Game.buttonsRow1!.children.Count);
        Assert.Empty(play.Game.buttonsRow2!.children);
        Assert.Equal(GameManager.ShortWordRow1Position, play.Game.buttonsRow1.rectTransform.anchoredPosition);
        // Comparing world positions confirms that the constant really puts row one at the height
        // of row two.
        Assert.Equal(play.Game.buttonsRow2.rectTransform.worldRect.y, play.Game.buttonsRow1.rectTransform.worldRect.y);
    }

    [Fact]
    public void The_check_runs_one_second_after_the_last_typing_action_so_a_prefix_on_the_way_is_not_taken()
    {
        using var play = PlayLevel.Open();
        Assert.False(play.Game.IsInvoking(nameof(GameManager.CheckResultWord)));
        play.Tap("мол");
        play.Seconds(0.5f);
        // Typed about half a second after "мол", so it has to restart the timer before the first
        // second runs out.
        play.Tap("око");
        // 28 frames of 1/30 s are about 0.93 s after the last tap, so nothing may be checked yet.
        // Counted from "мол" it is well over a second, so a timer that was not restarted would
        // have fired. Three more frames pass the limit.
        play.Host.Steps(28);
        Assert.Equal("", play.Game.lastCheckedWord);
        Assert.Equal("МОЛОКО", play.Typed);
        play.Host.Steps(3);
        Assert.Equal("молоко", play.Slot("молоко").text);
        Assert.Equal("---", play.Slot("мол").text);
        Assert.DoesNotContain("мол", GameProgressManager.instance!.guessedWords);
        Assert.Equal("", play.Typed);
    }

    [Fact]
    public void Erase_on_an_empty_word_changes_nothing_but_restarts_the_schedule()
    {
        using var play = PlayLevel.Open();
        play.Click("EraseButton");
        Assert.Equal("", play.Typed);
        // Nothing is scheduled on a fresh level, so a pending check here can only come from the
        // erase click.
        Assert.True(play.Game.IsInvoking(nameof(GameManager.CheckResultWord)));
    }

    [Fact]
    public void A_word_checked_once_brings_no_second_popup_until_another_word_was_examined()
    {
        using var play = PlayLevel.Open(new GameProgress
        {
            guessedWords = { [PlayLevel.Level] = "кот" },
        });
        // "кот" is already in the saved list, so the check answers with the pop-up instead of
        // taking the word.
        play.Guess("кот");
        Assert.Single(play.Popups("WordExistsAnim"));
        Assert.Equal("КОТ", play.Typed); // the typed word stays
        Assert.Equal("кот", play.Game.lastCheckedWord);

        play.Seconds(2); // the pop-up has played and gone
        Assert.Empty(play.Popups("WordExistsAnim"));
        play.Click("TypedWord");
        // Clearing and retyping does not reset lastCheckedWord, so the same word stays silent.
        play.Guess("кот");
        Assert.Empty(play.Popups("WordExistsAnim"));

        play.Click("TypedWord");
        play.Guess("ко"); // examined: no answer, no reaction
        Assert.Equal("ко", play.Game.lastCheckedWord);
        Assert.Equal("КО", play.Typed);
        // Completes "КО" to "КОТ". The last word examined is now "ко", so "кот" counts as new and
        // brings its pop-up again.
        play.Tap("т");
        play.Seconds(1.05f);
        Assert.Single(play.Popups("WordExistsAnim"));
    }

    [Fact]
    public void The_already_guessed_popup_names_the_word_in_lower_case_under_the_progress_line()
    {
        // Saved words of a level are stored as one comma-separated string.
        using var play = PlayLevel.Open(new GameProgress
        {
            guessedWords = { [PlayLevel.Level] = "кот,вилок" },
        });
        play.Guess("кот");
        var popup = Assert.Single(play.Popups("WordExistsAnim"));
        Assert.Equal("\"кот\"\nуже есть в списке", Label.FindIn(popup)!.text);
        // The pop-up is a child of the progress panel, so its place follows that panel.
        Assert.Same(play.Game.progressPanel, popup.parent);
    }

    [Fact]
    public void A_saved_word_that_is_no_answer_brings_the_popup_and_is_not_counted()
    {
        using var play = PlayLevel.Open(new GameProgress
        {
            guessedWords = { [PlayLevel.Level] = "вилок,кот" },
        });
        // "вилок" is in the save but not among the answers, so only "кот" counts towards the
        // seven. The pop-up depends on the saved list alone.
        Assert.Equal("Отгадано 1 из 7", play.Game.progressLabel!.text);
        play.Guess("вилок");
        Assert.Equal("\"вилок\"\nуже есть в списке", Label.FindIn(Assert.Single(play.Popups("WordExistsAnim")))!.text);
        Assert.Equal("Отгадано 1 из 7", play.Game.progressLabel.text);
    }

    [Fact]
    public void A_word_of_one_letter_or_no_answer_gets_no_reaction()
    {
        using var play = PlayLevel.Open();
        play.Guess("к");
        // A single letter is dropped before it is recorded as checked, whereas the level word
        // further down is recorded and then ignored.
        Assert.Equal("", play.Game.lastCheckedWord);
        Assert.Equal("К", play.Typed);
        play.Click("TypedWord");
        play.Tap("локомотив"); // the level word itself is no answer
        play.Seconds(1.05f);
        Assert.Equal("локомотив", play.Game.lastCheckedWord);
        Assert.Equal("ЛОКОМОТИВ", play.Typed);
        Assert.Empty(GameProgressManager.instance!.guessedWords);
        Assert.Empty(play.Popups("WordExistsAnim"));
    }
}
