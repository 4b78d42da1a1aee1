using System.Globalization;
using Slovodel.Vocabulary;
using Slovodel.WordDictionary;

namespace Slovodel.Tests.Vocabulary;

public class AnswerDerivationTests
{
    private static readonly CultureInfo Ru = new("ru-RU");

    [Fact]
    public void Answers_are_grouped_by_length_in_dictionary_order()
    {
        var dictionary = new[] { "кот", "ток", "от", "коты", "то", "тоо", "кто", "окот" };
        var answers = AnswerDerivation.Derive("КОТЫ", dictionary, Ru);
        Assert.Equal(new[] { "от", "то", "кот", "ток", "кто" }, answers.Take(5));
        // the level word itself is skipped; an anagram of all its letters is an answer
        Assert.DoesNotContain("коты", answers);
        Assert.Equal(new[] { "от", "то", "кот", "ток", "кто" }, answers);
    }

    [Theory]
    [InlineData("ТОК", "тоо", false)]      // a letter more often than the level word holds it
    [InlineData("ТООК", "тоо", true)]
    [InlineData("ТОК", "токк", false)]     // longer than the level word
    [InlineData("ТОК", "кот", true)]       // all letters, another order
    [InlineData("ТОК", "ток", false)]      // the level word itself
    [InlineData("ТОК", "Кот", false)]      // no case folding of dictionary words
    [InlineData("ЁЖ", "еж", false)]        // ё and е are different letters
    public void Pool_test(string level, string word, bool accepted)
    {
        Assert.Equal(accepted, AnswerDerivation.Derive(level, new[] { word }, Ru).Contains(word));
    }

    [Fact]
    public void A_level_word_with_a_lower_case_letter_derives_from_its_lower_case_form()
    {
        var answers = AnswerDerivation.Derive("ТРАНСфОРМИЗМ", new[] { "фара", "форма", "фон" }, Ru);
        // one "а" only, so "фара" is out
        Assert.Equal(new[] { "фон", "форма" }, answers);
    }

    [Fact]
    public void The_letter_index_gives_the_same_lists_as_the_plain_walk_for_every_level()
    {
        var words = BuiltInDictionary.Parse(File.ReadAllText(RepoFiles.PathOf("data/dictionary.tsv"))).Select(e => e.Key).ToList();
        // Words of other characters, and a letter more often than a count holds, take the full test too.
        words.AddRange(new[] { "ёж", "фон", "Фон", "ф", "аааааааа", "ааааааааб", "аб" });
        var index = new AnswerIndex(words);
        // So do level words of other characters or with a letter eight times.
        var levels = LevelList.Words.Concat(new[] { "ЁЖИК", "АААААААБ", "ААААААААБ", "ТРАНСфОРМИЗМ-" }).ToList();
        foreach (var level in levels)
            Assert.Equal(AnswerDerivation.Derive(level, words, Ru), index.Derive(level, Ru));
        // The one-word test that checks the lists of a cache file agrees with the pool test too.
        Span<char> pool = stackalloc char[16];
        foreach (var level in levels.Take(60).Concat(levels.TakeLast(4)))
        {
            var low = level.ToLower(Ru);
            var letters = new AnswerIndex.LevelLetters(low);
            foreach (var word in words)
                if (word.Length <= low.Length)
                    Assert.Equal(AnswerDerivation.Fits(word, low, pool[..low.Length]), letters.Fits(word, pool[..low.Length]));
        }
    }
}
