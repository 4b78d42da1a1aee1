using BenchmarkDotNet.Attributes;
using Slovodel.Vocabulary;

namespace Slovodel.Bench;

/// <summary>
/// Writing and reading the answer-list cache file at full size: 1,038 levels with about 300 answers
/// each, kept in memory so that only the serialisation is measured.
/// </summary>
[MemoryDiagnoser]
public class WordsFileBenchmarks : IDisposable
{
    public enum AnswerSource
    {
        /// <summary>As in the game: answers are words of one dictionary, so they recur across levels.</summary>
        Dictionary,

        /// <summary>The worst case for size: every answer is a text of its own.</summary>
        AllDistinct,
    }

    private WordsFile _file = null!;
    private byte[] _bytes = null!;
    private MemoryStream _output = null!;

    [ParamsAllValues]
    public AnswerSource Answers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _file = new WordsFile { Words = SyntheticLevels(Answers) };
        using var stream = new MemoryStream();
        WordsFile.Write(stream, _file);
        _bytes = stream.ToArray();
        _output = new MemoryStream(_bytes.Length);
        Console.WriteLine($"// WordsFile stream of {Answers}: {_bytes.Length:N0} bytes");
    }

    [Benchmark]
    public long Write()
    {
        _output.SetLength(0);
        WordsFile.Write(_output, _file);
        return _output.Length;
    }

    [Benchmark]
    public int Read() => WordsFile.Read(new MemoryStream(_bytes, writable: false)).Words.Count;

    [GlobalCleanup]
    public void Dispose()
    {
        _output.Dispose();
        GC.SuppressFinalize(this);
    }

    // 1,038 level words of 9 to 14 capitals, each with 250 to 350 answers of 2 to 12 lower-case
    // letters, drawn from a dictionary of 15,880 words or made up one by one.
    private static Dictionary<string, List<string>> SyntheticLevels(AnswerSource source)
    {
        const string letters = "абвгдеёжзийклмнопрстуфхцчшщъыьэюя";
        var random = new Random(1038);
        string Word(int min, int max) =>
            new(Enumerable.Range(0, random.Next(min, max + 1)).Select(_ => letters[random.Next(letters.Length)]).ToArray());

        var dictionary = Enumerable.Range(0, 15_880).Select(_ => Word(2, 12)).ToArray();
        var words = new Dictionary<string, List<string>>();
        while (words.Count < 1038)
        {
            var list = new List<string>();
            for (int i = random.Next(250, 351); i > 0; i--)
                list.Add(source == AnswerSource.Dictionary ? dictionary[random.Next(dictionary.Length)] : Word(2, 12));
            words.TryAdd(Word(9, 14).ToUpperInvariant(), list);
        }
        return words;
    }
}
