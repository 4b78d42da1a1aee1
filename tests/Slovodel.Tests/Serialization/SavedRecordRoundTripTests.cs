/*
 * Writes GameProgress and WordsFile objects to memory, reads them back and compares the result
 * with what went in. The two RoundTrip overloads do the writing, rewinding and reading. Maps are
 * compared as arrays of keys or pairs, so the order of entries counts as well as their content.
 * SyntheticLevels supplies repeatable maps with as many entries as a test asks for.
 */
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.Serialization;

public class SavedRecordRoundTripTests
{
    // The one level word stored with a lower-case letter.
    private const string MixedCaseLevel = "ТРАНСфОРМИЗМ";

    [Fact]
    public void GameProgressKeepsEveryMemberAndTheOrderOfItsMap()
    {
        // The numbers test the full positive range and the sign. The last entry is 300 words of 14
        // UTF-8 bytes and 299 commas, 4499 bytes in all, so its length prefix takes two bytes.
        var progress = new GameProgress
        {
            coins = int.MaxValue,
            tips = -3,
            rated = true,
            guessedWords = new()
            {
                ["УКРАИНИЗАЦИЯ"] = "кот,ток",
                [MixedCaseLevel] = "форма,норма",
                ["ЛОКОМОТИВ"] = null, // a restore may leave a level without a value
                ["ГЕЛИКОПТЕР"] = "",
                ["БАНДУРИСТ"] = string.Join(",", Enumerable.Repeat("бандура", 300)), // a multi-byte length prefix
            },
        };

        var read = RoundTrip(progress);

        Assert.Equal(progress.coins, read.coins);
        Assert.Equal(progress.tips, read.tips);
        Assert.True(read.rated);
        // Arrays of pairs are compared position by position; comparing the dictionaries themselves
        // would ignore the order.
        Assert.Equal(progress.guessedWords.ToArray(), read.guessedWords.ToArray());
        Assert.Null(read.guessedWords["ЛОКОМОТИВ"]);
        Assert.Equal("", read.guessedWords["ГЕЛИКОПТЕР"]);
        Assert.Equal("форма,норма", read.guessedWords[MixedCaseLevel]);
        // The upper-cased word differs from the stored key in one letter, so a map that ignored
        // case would find it and fail here.
        Assert.False(read.guessedWords.ContainsKey(MixedCaseLevel.ToUpperInvariant()));
    }

    [Fact]
    public void NewGameProgressComesBackNew()
    {
        var read = RoundTrip(new GameProgress());

        Assert.Equal(0, read.coins);
        Assert.Equal(0, read.tips);
        Assert.False(read.rated);
        Assert.Empty(read.guessedWords);
    }

    [Fact]
    public void WordsFileKeepsLevelOrderAndAnswerOrder()
    {
        // The words "ёж" and "еж" differ in one letter, which must not be folded, and "АБВ" checks
        // that an empty list keeps its entry.
        var file = new WordsFile
        {
            Words = new()
            {
                ["ЛОКОМОТИВ"] = ["ток", "кот", "мол", "ом", "локомотив"],
                [MixedCaseLevel] = ["форма", "атом", "мозг", "ток"],
                ["АБВ"] = [],
                ["ЁЖИК"] = ["ёж", "ёжик", "еж"],
            },
        };

        var read = RoundTrip(file);

        AssertSameWords(file.Words, read.Words);
        Assert.Equal(["форма", "атом", "мозг", "ток"], read.Words[MixedCaseLevel]);
        Assert.Empty(read.Words["АБВ"]);
    }

    [Fact]
    public void EmptyWordsFileComesBackEmpty() => Assert.Empty(RoundTrip(new WordsFile()).Words);

    [Fact]
    public void WordsFileOfEveryLevelComesBackWhole()
    {
        var file = new WordsFile { Words = SyntheticLevels(1038) };

        var read = RoundTrip(file);

        Assert.Equal(1038, read.Words.Count);
        AssertSameWords(file.Words, read.Words);
    }

    [Fact]
    public void GameProgressWithAnEntryForEveryLevelComesBackWhole()
    {
        var progress = new GameProgress();
        // A level with no answers joins to an empty text, so empty values can occur here too.
        foreach (var (level, answers) in SyntheticLevels(1038)) progress.guessedWords[level] = string.Join(",", answers);

        var read = RoundTrip(progress);

        Assert.Equal(progress.guessedWords.ToArray(), read.guessedWords.ToArray());
    }

    // Levels in an order that is neither sorted nor hash order, with lists of varied length.
    internal static Dictionary<string, List<string>> SyntheticLevels(int count, int maxAnswers = 40)
    {
        // The fixed seed makes repeated calls with the same arguments return the same levels.
        var random = new Random(1038);
        var levels = new Dictionary<string, List<string>>();
        for (int level = 0; level < count; level++)
        {
            var answers = new List<string>();
            // The initializer draws the count once, from 0 to maxAnswers inclusive, because the
            // upper bound of Next is exclusive.
            for (int i = random.Next(maxAnswers + 1); i > 0; i--) answers.Add(RussianWord(random, 2, 12).ToLowerInvariant());
            // The level number keeps keys distinct even if the same word is drawn twice, since the
            // words hold no digits. Without it a repeat would overwrite an entry and the map would
            // hold fewer than count levels.
            levels[RussianWord(random, 9, 14) + level] = answers;
        }
        return levels;
    }

    /// <summary>
    /// Both length limits are inclusive: 9 and 14 give words of 9 to 14 letters.
    /// </summary>
    private static string RussianWord(Random random, int minLength, int maxLength)
    {
        const string letters = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ";
        return new string(Enumerable.Range(0, random.Next(minLength, maxLength + 1))
            .Select(_ => letters[random.Next(letters.Length)]).ToArray());
    }

    private static void AssertSameWords(Dictionary<string, List<string>> expected, Dictionary<string, List<string>> actual)
    {
        Assert.Equal(expected.Keys.ToArray(), actual.Keys.ToArray());
        foreach (var (level, answers) in expected) Assert.Equal(answers, actual[level]);
    }

    private static GameProgress RoundTrip(GameProgress progress)
    {
        // Writing leaves the position at the end, so the stream must be rewound or the reader
        // would find no bytes.
        using var stream = new MemoryStream();
        GameProgress.Write(stream, progress);
        stream.Position = 0;
        return GameProgress.Read(stream);
    }

    private static WordsFile RoundTrip(WordsFile file)
    {
        using var stream = new MemoryStream();
        WordsFile.Write(stream, file);
        stream.Position = 0;
        return WordsFile.Read(stream);
    }
}
