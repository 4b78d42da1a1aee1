using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Slovodel.Platform.Serialization;
using Slovodel.Vocabulary;
using Slovodel.WordDictionary;

namespace Slovodel.Bench;

/// <summary>
/// A later start reads the answer lists from the cache file instead of deriving them: reading the
/// real file (every level's real answers) against deriving every level (the baseline), warm and in
/// a fresh process; the full reader for comparison.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput)]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, iterationCount: 1, warmupCount: 0, id: "Cold")]
public class CacheReadBenchmarks
{
    private static readonly NrbfMember[] Members = [new("Words", NrbfMemberType.StringListMap)];
    private string[] _dictionary = null!;
    private Dictionary<string, string> _meanings = null!;
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        _meanings = BuiltInDictionary.Entries().ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        _dictionary = _meanings.Keys.ToArray();
        var index = new AnswerIndex(_dictionary);
        var words = LevelList.Words.ToDictionary(level => level, level => index.Derive(level), StringComparer.Ordinal);
        _path = Path.Combine(Path.GetTempPath(), "slovodel-bench-words-" + Guid.NewGuid().ToString("N") + ".dat");
        using var file = File.Create(_path);
        WordsFile.Write(file, new WordsFile { Words = words });
        Console.WriteLine($"// cache file of {file.Length:N0} bytes");
    }

    [Benchmark(Baseline = true)]
    public int DeriveEveryLevel()
    {
        var index = new AnswerIndex(_dictionary);
        var total = 0;
        foreach (var level in LevelList.Words) total += index.Derive(level).Count;
        return total;
    }

    [Benchmark]
    public int ReadCacheFile()
    {
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return WordsFile.Read(stream).Words.Count;
    }

    /// <summary>The whole cache step of a later start: the read and the check of every list.</summary>
    [Benchmark]
    public int ReadAndCheckCacheFile()
    {
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var words = WordsFile.Read(stream).Words;
        var check = new CachedListCheck(_meanings);
        foreach (var (level, answers) in words)
            if (check.FaultIn(level, answers) is not null) throw new InvalidOperationException(level);
        return words.Count;
    }

    [Benchmark]
    public int ReadCacheFileWithFullReader()
    {
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return NrbfReader.Read(stream, "WordsFile", Members).GetStringListMap("Words").Count;
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);
}
