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
        if (args is ["ten-minutes"]) return TenMinutes();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>
    /// Ten minutes of steady frames (18,000 at 30 a second) on the menu with every level open and on
    /// the largest level: the collections they cause (the goal is none) and what they allocate.
    /// </summary>
    private static int TenMinutes()
    {
        foreach (var screen in Enum.GetValues<FrameBenchmarks.Screen>())
        {
            var frames = new FrameBenchmarks { On = screen };
            frames.Setup();
            GC.Collect();
            var collections = GC.CollectionCount(0);
            var allocated = GC.GetTotalAllocatedBytes(precise: true);
            for (var i = 0; i < 18_000; i++) frames.Frame();
            Console.WriteLine($"{screen}: {GC.CollectionCount(0) - collections} collections, " +
                $"{(GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1024:N0} KB allocated in 10 minutes of frames");
            frames.Dispose();
        }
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
