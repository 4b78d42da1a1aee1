/*
 * Tests typing on a physical keyboard, from the character to the letter key it presses.
 * KeyboardLetters turns a character into a Russian letter and picks a free key showing it; the
 * later tests type into an open level and expect the same result as taps on the keys. Case doesn't
 * matter, and ё counts as е throughout.
 */
using System.Numerics;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;

namespace Slovodel.Tests.PlayScreen;

public class KeyboardTests
{
    /// <summary>
    /// Both the plain and the shifted character of a key give its letter, as ',' and '&gt;' do. A
    /// digit, a space, a slash or a letter of another alphabet gives null.
    /// </summary>
    [Theory]
    [InlineData('к', 'К')]
    [InlineData('К', 'К')]
    [InlineData('r', 'К')] // a Latin layout, by the key's place on the Russian one
    [InlineData('R', 'К')]
    [InlineData('q', 'Й')]
    [InlineData('[', 'Х')]
    [InlineData('}', 'Ъ')]
    [InlineData(';', 'Ж')]
    [InlineData('"', 'Э')]
    [InlineData(',', 'Б')]
    [InlineData('>', 'Ю')]
    [InlineData('ё', 'Е')]
    [InlineData('Ё', 'Е')]
    [InlineData('`', 'Е')]
    [InlineData('1', null)]
    [InlineData(' ', null)]
    [InlineData('/', null)]
    [InlineData('ä', null)]
    public void A_typed_character_is_a_Russian_letter_or_nothing(char typed, char? letter)
    {
        Assert.Equal(letter, KeyboardLetters.LetterOf(typed));
    }

    /// <summary>
    /// Each pair holds a key's caption and whether it is still free. The result is an index into
    /// the array, or -1 when no free key shows the letter.
    /// </summary>
    [Fact]
    public void A_letter_presses_the_first_free_key_that_shows_it()
    {
        (string, bool)[] keys = [("Л", true), ("О", false), ("К", true), ("О", true), ("Ё", true), ("е", true)];
        Assert.Equal(3, KeyboardLetters.KeyFor('j', keys)); // the first О is taken
        Assert.Equal(4, KeyboardLetters.KeyFor('е', keys)); // е and ё are one letter
        // Takes the second О and the Ё, so no О is left and ё has to fall through to the
        // lower-case е at index 5.
        keys[3].Item2 = keys[4].Item2 = false;
        Assert.Equal(-1, KeyboardLetters.KeyFor('о', keys));
        Assert.Equal(5, KeyboardLetters.KeyFor('ё', keys)); // a key in lower case
        Assert.Equal(-1, KeyboardLetters.KeyFor('я', keys));
    }

    [Fact]
    public void Typing_on_a_Latin_layout_guesses_a_word_as_taps_do_and_the_save_holds_it()
    {
        using var play = PlayLevel.Open();
        play.Host.Type("rjn");
        Assert.Equal("КОТ", play.Typed);
        Assert.Equal(["К", "О", "Т"], play.Game.selectedButtons.Select(b => Label.FindIn(b.gameObject)!.text));
        Assert.All(play.Game.selectedButtons, b => Assert.Equal(Vector2.Zero, b.rectTransform.localScale));
        // The word isn't checked at once but by a delayed call, which the 1.05 s below let run.
        // The further second lets the 3 coins land and be saved.
        Assert.True(play.Game.IsInvoking(nameof(GameManager.CheckResultWord)));
        play.Seconds(1.05f);
        Assert.Equal("кот", play.Slot("кот").text);
        play.Seconds(1);
        Assert.Equal(3, play.Coins);
        Assert.Equal("кот", play.Saved().guessedWords[PlayLevel.Level]);
    }

    [Fact]
    public void A_repeated_letter_takes_the_next_free_key_and_a_letter_not_left_does_nothing()
    {
        using var play = PlayLevel.Open();
        // The level's word has three О, so the fourth finds no free key. The letter я is on no
        // key, and the digit and the space are no letters.
        play.Host.Type("оООя1 о");
        Assert.Equal("ООО", play.Typed);
        Assert.Equal(3, play.Game.selectedButtons.Distinct().Count());
        play.Host.Type("ЛВ");
        Assert.Equal("ОООЛВ", play.Typed);
    }

    [Fact]
    public void Backspace_erases_as_the_erase_control_does()
    {
        using var play = PlayLevel.Open();
        play.Host.Type("кот");
        var t = play.Game.selectedButtons[2];
        play.Host.PressKey(KeyCode.Backspace);
        Assert.Equal("КО", play.Typed);
        Assert.Equal(Vector2.One, t.rectTransform.localScale);
        play.Host.Type("т");
        Assert.Equal("КОТ", play.Typed);
        // Erasing frees the key, so typing the letter again picks the very same one.
        Assert.Same(t, play.Game.selectedButtons[2]);
    }

    [Fact]
    public void Under_an_open_panel_the_keyboard_neither_types_nor_erases()
    {
        using var play = PlayLevel.Open();
        play.Host.Type("к");
        play.Click(play.Slot("кит"));
        Assert.True(TipPanelScript.instance!.panel!.activeSelf);
        // These letters would complete кот if they got through, so the test also checks that no
        // word was guessed.
        play.Host.Type("от");
        play.Host.PressKey(KeyCode.Backspace);
        Assert.Equal("К", play.Typed);
        Assert.Empty(GameProgressManager.instance!.guessedWords);
    }
}
