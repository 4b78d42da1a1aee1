/*
 * Holds the rules of the dictionary file, first on small texts and then on the shipped data.
 * DictionaryChecker takes raw bytes and gathers its findings in a report, where the tests look for
 * a fragment of one error, so a text may break other rules too. BuiltInDictionary.Parse turns the
 * same format into ordered entries, which feed the answer derivation and are compared with what a
 * running game holds.
 */
using System.Text;
using Slovodel.Tools;
using Slovodel.Vocabulary;
using Slovodel.WordDictionary;

namespace Slovodel.Tests.Dictionary;

public class DictionaryFileTests
{
    /// <summary>
    /// Checks a text against two fixed level words. withAnswers: false leaves out the answers per
    /// level, so a dictionary of one line can pass.
    /// </summary>
    private static DictionaryReport CheckText(string text, bool bom = false)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // GetBytes writes no byte-order mark, so its three UTF-8 bytes are put in front by hand.
        if (bom) bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(bytes).ToArray();
        return DictionaryChecker.Check(bytes, new[] { "КОТЛОВАН", "БАНДУРИСТ" }, withAnswers: false);
    }

    /// <summary>
    /// Two rules have exceptions. Both level words of CheckText are tried as entries, yet only
    /// "котлован" is refused. A closing full stop is refused after "Зверь" but accepted where it
    /// ends an abbreviation, as in "и т. п." and "кого-л.".
    /// </summary>
    [Theory]
    [InlineData("кот\tДомашнее животное\n", null)]
    [InlineData("кот\tДомашнее животное", "no line feed")]
    [InlineData("кот\tДомашнее животное\r\n", "carriage returns")]
    [InlineData("кот Домашнее животное\n", "no TAB")]
    [InlineData("кот\tА\n\nток\tБ\n", "blank line")]
    [InlineData("к\tОдна буква\n", "1 letters")]
    [InlineData("кошкоспасатель\tЧетырнадцать\n", "14 letters")]
    [InlineData("ёж\tЗверёк\n", "holds \"ё\"")]
    [InlineData("съезд\tСобрание\n", "holds \"ъ\"")]
    [InlineData("Кот\tЗверь\n", "holds \"К\"")]
    [InlineData("ко-т\tЗверь\n", "holds \"-\"")]
    [InlineData("кот\tЗверь\nкот\tЕщё раз\n", "occurs twice")]
    [InlineData("котлован\tЯма\n", "is a level word")]
    [InlineData("бандурист\tМузыкант\n", null)]
    [InlineData("кот\t\n", "empty definition")]
    [InlineData("кот\t   \n", "blank definition")]
    [InlineData("кот\tЗверь <b>домашний</b>\n", "\"<\" or \">\"")]
    [InlineData("кот\tЗверь.\n", "full stop")]
    [InlineData("кот\tМелкий хищник и т. п.\n", null)]
    [InlineData("кот\tТот, кто ловит кого-л.\n", null)]
    [InlineData("кот\tЗверь 😺\n", "Basic Multilingual Plane")]
    public void Rules_of_the_file(string text, string? error)
    {
        var report = CheckText(text);
        if (error is null) Assert.True(report.Ok, string.Join("; ", report.Errors));
        else Assert.Contains(report.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void Byte_order_mark_and_long_definitions_are_refused()
    {
        Assert.Contains(CheckText("кот\tЗверь\n", bom: true).Errors, e => e.Contains("byte-order mark"));
        // The limit counts UTF-16 code units: 290 pass and 291 do not. Each "а" takes two bytes in
        // UTF-8, so a limit on bytes would give another result.
        Assert.Contains(CheckText("кот\t" + new string('а', 291) + "\n").Errors, e => e.Contains("291 code units"));
        Assert.True(CheckText("кот\t" + new string('а', 290) + "\n").Ok);
    }

    /// <summary>
    /// An empty list is valid, but a list with words needs its final line feed. Lines count from 1,
    /// and words are compared with their case, so "Кот" does not match the entry "кот".
    /// </summary>
    [Theory]
    [InlineData("кот\nток\n", null)]
    [InlineData("", null)]
    [InlineData("кот\nслон\n", "line 2: \"слон\" is not an entry")]
    [InlineData("кот\nкот\n", "line 2: \"кот\" is listed twice")]
    [InlineData("кот\n\nток\n", "line 2: blank line")]
    [InlineData("кот\nток", "no line feed")]
    [InlineData("Кот\n", "\"Кот\" is not an entry")]
    public void Every_word_of_the_must_accept_list_is_an_entry(string list, string? error)
    {
        var report = DictionaryChecker.Check(Encoding.UTF8.GetBytes("кот\tЗверь\nток\tТечение\n"), Array.Empty<string>(), withAnswers: false, mustAccept: list);
        if (error is null) Assert.True(report.Ok, string.Join("; ", report.Errors));
        else Assert.Contains(report.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_dictionary_obeys_every_rule_and_gives_every_level_enough_answers()
    {
        var mustAccept = File.ReadAllText(RepoFiles.PathOf("data/" + DictionaryChecker.MustAcceptFile), new UTF8Encoding(false));
        var report = DictionaryChecker.Check(File.ReadAllBytes(RepoFiles.PathOf("data/dictionary.tsv")), LevelList.Words, mustAccept: mustAccept);
        Assert.True(report.Ok, DictionaryChecker.Describe(report));
        Assert.InRange(report.Entries.Count, 15_000, 18_000);
        Assert.True(report.MustAccept >= 500, $"{report.MustAccept} must-accept words");
        Assert.All(report.AnswersPerLevel, a => Assert.True(a.answers >= DictionaryChecker.MinAnswers, a.level));
        // The server refuses a reported answer count above its bound, so the bound moves with the dictionary.
        var server = new Slovodel.Server.ServerSettings { DataDir = "", SigningKey = "" };
        // Equality, not a lower bound: an entry that adds or removes a single answer in any level
        // already calls for a new MaxWords.
        Assert.Equal(report.AnswersPerLevel.Sum(a => a.answers), server.MaxWords);
    }

    /// <summary>
    /// These level words are also dictionary entries, so Derive has to leave out the level's own
    /// word itself.
    /// </summary>
    [Fact]
    public void Level_words_in_the_dictionary_are_not_their_own_answers()
    {
        var words = BuiltInDictionary.Parse(File.ReadAllText(RepoFiles.PathOf("data/dictionary.tsv"), new UTF8Encoding(false))).Select(e => e.Key).ToList();
        var ru = new System.Globalization.CultureInfo("ru-RU");
        foreach (var level in new[] { "БАНДУРИСТ", "ТРАКТОРИСТ", "АТТРАКЦИОН", "ПОРТРЕТИСТКА" })
        {
            // Levels are written in upper case and entries in lower case, so the level is lowered
            // before it is looked up.
            Assert.Contains(level.ToLower(ru), words);
            Assert.DoesNotContain(level.ToLower(ru), AnswerDerivation.Derive(level, words, ru));
        }
        // "ТОПИКСТАРТЕР" and "ПОРТРЕТИСТКА" have the same twelve letters. The word left out of its
        // own level is therefore still an answer in the other one.
        Assert.Contains("портретистка", AnswerDerivation.Derive("ТОПИКСТАРТЕР", words, ru));
    }

    [Fact]
    public void Fill_keeps_every_text_as_stored_and_equal_definitions_apart()
    {
        // The input is deliberately unsorted ("суд" before "су"), starts one definition with a
        // space and puts "{0}" and "%" in others. Sorting, trimming or formatting the texts would
        // each break an assertion below.
        var entries = BuiltInDictionary.Parse("суд\tОрган правосудия\nсу\tМелкая монета\nаз\t Буква с пробелом\nвзор\tВзгляд чего-л.\nкот\tЗверь {0} на 100%\nкошак\tЗверь {0} на 100%\n").ToList();
        Assert.Equal(new[] { "суд", "су", "аз", "взор", "кот", "кошак" }, entries.Select(e => e.Key));
        Assert.Equal(" Буква с пробелом", entries[2].Value);
        Assert.Equal("Взгляд чего-л.", entries[3].Value);
        Assert.Equal(entries[4].Value, entries[5].Value);
        Assert.Equal("Зверь {0} на 100%", entries[4].Value);
    }

    [Fact]
    public void Meanings_hold_the_data_file_in_its_order_with_exact_keys()
    {
        using var run = new GameRun(realDictionary: true);
        // The vocabulary instance is read only after the run has started and taken one step.
        run.Start().Step();
        var meanings = TheVocabulary.instance!.Meanings;
        var file = BuiltInDictionary.Parse(File.ReadAllText(RepoFiles.PathOf("data/dictionary.tsv"), new UTF8Encoding(false))).ToList();
        // Comparing lists checks the order of the entries as well as their keys and definitions.
        Assert.Equal(file, meanings.ToList());
        var first = file[0].Key;
        // Lookups are exact: a key with its first letter in upper case is not found, nor is a word
        // spelt with "ё", which no key may hold.
        Assert.False(meanings.ContainsKey(char.ToUpperInvariant(first[0]) + first[1..]));
        Assert.False(meanings.ContainsKey("счёт"));
    }
}
