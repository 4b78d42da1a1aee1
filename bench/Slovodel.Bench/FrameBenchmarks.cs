using BenchmarkDotNet.Attributes;
using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Screens;
using Slovodel.Vocabulary;

namespace Slovodel.Bench;

/// <summary>
/// A steady frame at rest, as the host runs it (the frame step, the layout and the drawing pass into
/// the renderer that draws nothing): the menu with every one of the 1,038 levels open, and the play
/// screen of the largest level. The goal is under 0.3 ms and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks : IDisposable
{
    public enum Screen { MenuEveryLevelOpen, LargestLevel }

    [ParamsAllValues]
    public Screen On { get; set; }

    private BenchRun _bench = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchRun();
        _host = _bench.host;
        _bench.SaveEveryLevelOpen();
        var vocabulary = TheVocabulary.instance!;
        SceneManager.LoadScene(MenuScreen.Name);
        _host.Steps(3);
        if (On == Screen.LargestLevel)
        {
            var largest = vocabulary.wordsList.Select((level, i) => (vocabulary.Words[level].Count, i)).Max().i;
            CrossSceneScript.currentWordIndex = largest;
            SceneManager.LoadScene(MainScreen.Name);
            _host.Steps(3);
        }
        // Past the screen's opening animations.
        _host.Steps(90);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Dispose()
    {
        _bench.Dispose();
        GC.SuppressFinalize(this);
    }
}
