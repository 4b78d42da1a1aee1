using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slovodel.Ads;
using Slovodel.Platform;
using Slovodel.Screens;

namespace Slovodel.Bench;

/// <summary>
/// A frame of the menu with every one of the 1,038 levels open while its list moves: a wheel step
/// each frame, or a held pointer dragging it each frame (up and down in turn, so that it never
/// reaches an end), next to the same menu at rest.
/// </summary>
[MemoryDiagnoser]
public class ScrollBenchmarks : IDisposable
{
    public enum Motion { Rest, Wheel, Drag }

    [ParamsAllValues]
    public Motion By { get; set; }

    private BenchRun _bench = null!;
    private HeadlessHost _host = null!;
    private Vector2 _at;
    private bool _up;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchRun();
        _host = _bench.host;
        _bench.SaveEveryLevelOpen();
        // No interstitial over the menu when it opens again: the list has to take the pointer.
        AdsScript.instance!.timeFromLastAd = 0;
        SceneManager.LoadScene(MenuScreen.Name);
        _host.Steps(3);
        // Past the screen's opening animations.
        _host.Steps(90);
        _at = _host.Find("LevelScroll")!.rectTransform.worldRect.center;
        if (By == Motion.Drag)
        {
            _host.run.Input.SetFrame(_at, pressed: true, released: false, held: true, wheelDelta: 0);
            _host.Step();
        }
        if (By == Motion.Rest) return;
        var view = _host.Find("LevelScroll")!.GetComponent<ScrollView>()!;
        var before = view.scrollOffset;
        Frame();
        if (view.scrollOffset == before) throw new InvalidOperationException("the list did not move");
    }

    [Benchmark]
    public void Frame()
    {
        // The list opens at its bottom end: the first move goes up.
        _up = !_up;
        switch (By)
        {
            case Motion.Wheel:
                _host.run.Input.SetFrame(_at, false, false, false, _up ? 1 : -1);
                break;
            case Motion.Drag:
                _host.run.Input.SetFrame(_at + new Vector2(0, _up ? 40 : 80), false, false, held: true, 0);
                break;
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _bench.Dispose();
        GC.SuppressFinalize(this);
    }
}
