using BenchmarkDotNet.Attributes;
using System.Globalization;
using Slovodel.Vocabulary;
using Slovodel.WordDictionary;

namespace Slovodel.Bench;

/// <summary>The answer derivation over the built-in dictionary: one level, and every level.</summary>
[MemoryDiagnoser]
public class DerivationBenchmarks
{
    private static readonly CultureInfo Ru = new("ru-RU");
    private Dictionary<string, string> _meanings = null!;
    private AnswerIndex _index = null!;

    [GlobalSetup]
    public void Setup()
    {
        _meanings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (word, definition) in BuiltInDictionary.Entries()) _meanings.Add(word, definition);
        _index = new AnswerIndex(_meanings.Keys);
        Console.WriteLine($"// dictionary of {_meanings.Count:N0} words");
    }

    /// <summary>A level with one of the largest answer lists.</summary>
    [Benchmark]
    public int OneLevel() => AnswerDerivation.Derive("НЕОЛАМАРКИСТ", _meanings.Keys, Ru).Count;

    /// <summary>As the loading routine derives: through the index of letter masks.</summary>
    [Benchmark]
    public int OneLevelIndexed() => _index.Derive("НЕОЛАМАРКИСТ", Ru).Count;

    [Benchmark]
    public int AllLevelsIndexed()
    {
        var total = 0;
        foreach (var level in LevelList.Words) total += _index.Derive(level, Ru).Count;
        return total;
    }

    [Benchmark]
    public int BuildIndex() => new AnswerIndex(_meanings.Keys).Count;

    [Benchmark]
    public int AllLevels()
    {
        var total = 0;
        foreach (var level in LevelList.Words) total += AnswerDerivation.Derive(level, _meanings.Keys, Ru).Count;
        return total;
    }

    [Benchmark]
    public int FillMeanings()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (word, definition) in BuiltInDictionary.Entries()) map.Add(word, definition);
        return map.Count;
    }
}
