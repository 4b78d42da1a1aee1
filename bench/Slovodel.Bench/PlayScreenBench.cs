using BenchmarkDotNet.Attributes;
using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Screens;
using Slovodel.Vocabulary;

namespace Slovodel.Bench;

/// <summary>
/// A headless run taken to the menu, with a level of 1,007 answers (the most a level is expected to
/// have), of which every third is guessed, and twelve letter buttons.
/// </summary>
public abstract class PlayScreenBenchBase : IDisposable
{
    protected const int Level = 7;
    protected const int AnswerCount = 1007;
    protected HeadlessHost host = null!;
    private BenchRun _bench = null!;

    protected void OpenRun()
    {
        _bench = new BenchRun();
        host = _bench.host;
        host.Step();
        var progress = GameProgressManager.instance!;
        progress.gp ??= new GameProgress();
        var vocabulary = TheVocabulary.instance!;
        var levelWord = vocabulary.wordsList[Level];
        var answers = Answers(levelWord.ToLowerInvariant(), AnswerCount);
        vocabulary.Words[levelWord] = answers;
        progress.gp.guessedWords[levelWord] = string.Join(",", answers.Where((_, i) => i % 3 == 0));
        CrossSceneScript.currentWordIndex = Level;
    }

    protected void EnterLevel()
    {
        SceneManager.LoadScene("main");
        host.Step();
        host.Step();
    }

    /// <summary>Ends the run and removes its data folder; the benchmarks' global cleanup.</summary>
    public void Dispose()
    {
        _bench.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Distinct words drawn from the level word's letters, two to nine letters, shortest first.</summary>
    private static List<string> Answers(string letters, int count)
    {
        var random = new Random(1007);
        var set = new HashSet<string>(StringComparer.Ordinal);
        while (set.Count < count)
        {
            var length = 2 + (int)(Math.Pow(random.NextDouble(), 1.5) * 8);
            var pool = letters.ToList();
            var chars = new char[length];
            for (var i = 0; i < length; i++)
            {
                var k = random.Next(pool.Count);
                chars[i] = pool[k];
                pool.RemoveAt(k);
            }
            set.Add(new string(chars));
        }
        return set.OrderBy(w => w.Length).ToList();
    }
}

/// <summary>Building "main": the screen, its 1,007 slots and 12 buttons, and its first frame.</summary>
[MemoryDiagnoser]
[InvocationCount(1, unrollFactor: 1)]
[WarmupCount(40)]
[IterationCount(40)]
public class PlayScreenBuildBench : PlayScreenBenchBase
{
    [GlobalSetup]
    public void Setup() => OpenRun();

    [IterationSetup]
    public void BackToMenu()
    {
        SceneManager.LoadScene(MenuScreen.Name);
        host.Step();
    }

    [Benchmark]
    public void BuildMain() => EnterLevel();

    [GlobalCleanup]
    public void Cleanup() => Dispose();
}

/// <summary>One frame of "main" with the whole grid of 1,007 slots laid out (and drawn, headless).</summary>
[MemoryDiagnoser]
public class PlayScreenFrameBench : PlayScreenBenchBase
{
    [GlobalSetup]
    public void Setup()
    {
        OpenRun();
        EnterLevel();
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => Dispose();
}
