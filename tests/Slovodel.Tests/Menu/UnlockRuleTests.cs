/*
 * Pins three static helpers of MenuManager by tables of input and result: how many words are
 * missing before a level opens, the Russian noun form after a number, and the capital letter of a
 * level name. No game run is needed, as they depend on their arguments alone.
 */
using Slovodel.Menu;

namespace Slovodel.Tests.Menu;

public class UnlockRuleTests
{
    /// <summary>
    /// Guessed words plus the result give the total required: for level 4 with 100 answers it is
    /// 42, so 41 guessed leaves 1 and 42 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(4, 100, 0, 42)]
    [InlineData(4, 100, 41, 1)]
    [InlineData(4, 100, 42, 0)]
    [InlineData(4, 500, 167, 43)]     // 32-bit steps round up where exact arithmetic gives 42
    [InlineData(120, 100, 53, 42)]    // exact arithmetic: 41
    [InlineData(1038, 1000, 939, 1)]
    [InlineData(1038, 1000, 940, 0)]
    [InlineData(4, 0, 0, 0)]          // nothing above yet: 0/0 is not a number, which opens the level
    [InlineData(200, 1000, 0, 940)]   // the share stops at 94 %
    public void Words_still_needed(int level, float answers, float guessed, int expected)
    {
        Assert.Equal(expected, MenuManager.WordsStillNeeded(level, answers, guessed));
    }

    /// <summary>
    /// The last two digits decide before the last one: 111 ends in 11 and takes "слов", while 101
    /// takes "слово" and 1234 takes "слова".
    /// </summary>
    [Theory]
    [InlineData(1, "слово")]
    [InlineData(2, "слова")]
    [InlineData(4, "слова")]
    [InlineData(5, "слов")]
    [InlineData(11, "слов")]
    [InlineData(19, "слов")]
    [InlineData(21, "слово")]
    [InlineData(22, "слова")]
    [InlineData(25, "слов")]
    [InlineData(100, "слов")]
    [InlineData(101, "слово")]
    [InlineData(111, "слов")]
    [InlineData(1234, "слова")]
    public void Form_of_the_word_after_a_number(int n, string form)
    {
        Assert.Equal(form, MenuManager.WordForm(n));
    }

    /// <summary>
    /// Null and empty input come back as they are, without an exception.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("ф", "Ф")]
    [InlineData("локомотив", "Локомотив")]
    [InlineData("трансформизм", "Трансформизм")]
    public void Level_name_has_a_capital_first_letter(string? input, string? expected)
    {
        Assert.Equal(expected, MenuManager.FirstLetterToUpper(input));
    }
}
