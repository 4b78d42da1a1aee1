using BenchmarkDotNet.Running;
using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Vocabulary;
using Slovodel.WordDictionary;

namespace Slovodel.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["prepare-data", var dir, var guessed]) return PrepareData(dir, guessed);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>
    /// A data folder for the process figures: the answer-list cache of this version (a later start)
    /// and a save in which every level is open, holding the first dozen ("some") or every ("all")
    /// answer of each level guessed, or in which the levels up to the largest one hold a dozen each
    /// ("up-to-largest": the menu then ends at the largest level).
    /// </summary>
    private static int PrepareData(string dir, string guessed)
    {
        using var run = new RunContext();
        DataFolder.Configure(dir);
        var dictionary = BuiltInDictionary.Entries().Select(e => e.Key).ToArray();
        var index = new AnswerIndex(dictionary);
        var words = LevelList.Words.ToDictionary(level => level, level => index.Derive(level), StringComparer.Ordinal);
        DataFolder.WriteAtomically(Path.Combine(DataFolder.path, CrossSceneScript.WordsFileNameFor(Application.version)),
            s => WordsFile.Write(s, new WordsFile { Words = words }));
        var largest = LevelList.Words.Select((level, i) => (words[level].Count, i)).Max().i;
        var record = new GameProgress { coins = 1234, tips = 56, rated = true };
        var levels = guessed == "up-to-largest" ? LevelList.Words.Take(largest + 1) : LevelList.Words;
        foreach (var level in levels)
            record.guessedWords[level] = string.Join(",", guessed == "all" ? words[level] : words[level].Take(12));
        DataFolder.WriteAtomically(Path.Combine(DataFolder.path, "gp1.dat"), s => GameProgress.Write(s, record));
        Console.WriteLine($"largest level {largest}");
        return 0;
    }
}
