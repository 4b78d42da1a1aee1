using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.Faults;

/// <summary>A cache file that reads but holds a list no level could have is derived anew.</summary>
public class CacheListTests
{
    private const string Level = "ТРАНСфОРМИЗМ"; // its letters make "фон" of the test dictionary

    private static readonly string[] TestWords = ["абажур", "суд", "су", "фон"];

    /// <summary>The lists the test dictionary gives every level, as a derivation writes them.</summary>
    internal static WordsFile Derived()
    {
        var file = new WordsFile();
        foreach (var level in LevelList.Words) file.Words.Add(level, AnswerDerivation.Derive(level, TestWords));
        return file;
    }

    public static TheoryData<string, string[]> DamagedLists => new()
    {
        { "a word its letters do not make", ["фон", "суд"] },
        { "a word the dictionary lacks", ["фон", "тон"] },
        { "a word twice", ["фон", "фон"] },
        { "a one-letter word", ["ф", "фон"] },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_list_with_a_word_no_answer_could_be_is_derived_anew(string what, string[] list)
    {
        using var run = new GameRun("1.0.0");
        run.Prepare(dir =>
        {
            var file = Derived();
            file.Words[Level] = [.. list];
            using var s = File.Create(Path.Combine(dir, "words_1_0_0.dat"));
            WordsFile.Write(s, file);
        });
        run.Start();
        run.Host.StepUntil(() => GameProgressManager.instance!.loadedPercentage == 100, 1100);
        Assert.Equal(["фон"], TheVocabulary.instance!.Words[Level]);
        Assert.Contains(run.LogLines, l => l.StartsWith("error getting Words file: the list of " + Level, StringComparison.Ordinal));
        Assert.True(TheVocabulary.instance.Words.Count == LevelList.Words.Count, what);
    }

    [Fact]
    public void The_check_knows_a_word_by_its_letters_whichever_text_holds_it()
    {
        var meanings = TestWords.ToDictionary(w => w, w => "", StringComparer.Ordinal);
        var check = new CachedListCheck(meanings);
        // Equal words in texts of their own (a file that writes each out) are still the same word.
        Assert.Equal("the list of " + Level + " holds a word twice", check.FaultIn(Level, ["фон", new string("фон".AsSpan())]));
        Assert.Null(check.FaultIn(Level, ["фон"])); // nothing is left over from the list before
        // A level word of other characters takes the pool test.
        Assert.Null(check.FaultIn("ФОН-", ["фон"]));
        Assert.Equal("the list of ЁЖ holds a word its letters do not make", check.FaultIn("ЁЖ", ["фон"]));
    }

    [Fact]
    public void Lists_that_could_all_be_answers_are_taken_from_the_cache()
    {
        using var run = new GameRun("1.0.0");
        run.Prepare(dir =>
        {
            using var s = File.Create(Path.Combine(dir, "words_1_0_0.dat"));
            WordsFile.Write(s, Derived());
        });
        run.Start();
        run.Host.Step();
        Assert.Equal(100, GameProgressManager.instance!.loadedPercentage);
        Assert.Empty(run.LogLines);
    }
}
