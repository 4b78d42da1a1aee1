using BenchmarkDotNet.Attributes;
using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Screens;
using Slovodel.Vocabulary;

namespace Slovodel.Bench;

/// <summary>
/// The menu with every one of the 1,038 levels open (each has saved words), and a save of such a
/// record: every level with a dozen guessed words.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, unrollFactor: 1)]
[WarmupCount(20)]
[IterationCount(30)]
public class MenuBenchmarks : IDisposable
{
    private BenchRun _bench = null!;
    private HeadlessHost _host = null!;
    private GameProgress _record = null!;
    private string _save = "";

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchRun();
        _host = _bench.host;
        _record = new GameProgress { coins = 1234, tips = 56 };
        foreach (var level in TheVocabulary.instance!.wordsList)
            _record.guessedWords[level] = string.Join(",", TheVocabulary.instance.Words[level].Take(12));
        _save = Path.Combine(_bench.dir, CrossSceneScript.saveFileName);
        DataFolder.WriteAtomically(_save, s => GameProgress.Write(s, _record));
        _host.Step();
    }

    /// <summary>Loading "menu": the save file read, 1,038 entries built and laid out, the first frame drawn.</summary>
    [Benchmark]
    public int BuildMenuWithEveryLevelOpen()
    {
        SceneManager.LoadScene(MenuScreen.Name);
        _host.Step();
        _host.Step();
        return _host.Find("WordPanelsList")!.children.Count;
    }

    [Benchmark]
    public long SaveEveryLevel()
    {
        DataFolder.WriteAtomically(_save, s => GameProgress.Write(s, _record));
        return new FileInfo(_save).Length;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _bench.Dispose();
        GC.SuppressFinalize(this);
    }
}
