using BenchmarkDotNet.Attributes;
using System.Globalization;
using Slovodel.Vocabulary;
using Slovodel.WordDictionary;

namespace Slovodel.Bench;

/// <summary>
/// The answer derivation over the built-in dictionary, every level on one thread, against the
/// tight reference beside it (the baseline); the plain pool test and one level for scale.
/// </summary>
[MemoryDiagnoser]
public class DerivationBenchmarks
{
    private static readonly CultureInfo Ru = new("ru-RU");
    private Dictionary<string, string> _meanings = null!;
    private AnswerIndex _index = null!;
    private TightDerivation _tight = null!;

    [GlobalSetup]
    public void Setup()
    {
        _meanings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (word, definition) in BuiltInDictionary.Entries()) _meanings.Add(word, definition);
        _index = new AnswerIndex(_meanings.Keys);
        _tight = new TightDerivation(_meanings.Keys);
        var same = LevelList.Words.All(level => _tight.Derive(level).SequenceEqual(_index.Derive(level, Ru)));
        Console.WriteLine($"// dictionary of {_meanings.Count:N0} words; the reference agrees with the game: {same}");
        if (!same) throw new InvalidOperationException("the tight reference derives other lists");
    }

    [Benchmark(Baseline = true)]
    public int AllLevelsTightReference()
    {
        var total = 0;
        foreach (var level in LevelList.Words) total += _tight.Derive(level).Count;
        return total;
    }

    /// <summary>As the loading routine derives, one level a frame, here back to back.</summary>
    [Benchmark]
    public int AllLevelsIndexed()
    {
        var total = 0;
        foreach (var level in LevelList.Words) total += _index.Derive(level, Ru).Count;
        return total;
    }

    /// <summary>The index is made once, in the loading routine's first step.</summary>
    [Benchmark]
    public int BuildIndex() => new AnswerIndex(_meanings.Keys).Count;

    /// <summary>The plain walk with the pool test, which the index must agree with.</summary>
    [Benchmark]
    public int AllLevelsPlain()
    {
        var total = 0;
        foreach (var level in LevelList.Words) total += AnswerDerivation.Derive(level, _meanings.Keys, Ru).Count;
        return total;
    }

    /// <summary>A level with one of the largest answer lists.</summary>
    [Benchmark]
    public int OneLevelIndexed() => _index.Derive("НЕОЛАМАРКИСТ", Ru).Count;
}
