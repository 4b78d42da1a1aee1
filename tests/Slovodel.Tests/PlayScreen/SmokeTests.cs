/*
 * Plays the shortest full path through a level: open it, type "кот", let the check run and wait
 * for the payment, 12 + 3 = 15 coins.
 */
namespace Slovodel.Tests.PlayScreen;

public class SmokeTests
{
    [Fact]
    public void Level_opens_and_a_word_is_guessed()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 12 });
        Assert.Equal("Отгадано 0 из 6", play.Game.progressLabel!.text);
        // The level word has nine letters, and each gets its own button.
        Assert.Equal(9, play.LetterButtons.Count());
        play.Guess("кот");
        Assert.Equal("кот", play.Slot("кот").text);
        Assert.Equal("Отгадано 1 из 6", play.Game.progressLabel!.text);
        play.Seconds(1);
        Assert.Equal(15, play.Coins);
    }
}
