using System.Collections.Concurrent;
using System.Numerics;

namespace Slovodel.Platform;

/// <summary>What a host needs of the game: its screens and templates registered, and the first screen.</summary>
public interface IGameSetup
{
    /// <summary>Registers screens and templates; called once before the first screen is built.</summary>
    void Register();

    /// <summary>The name of the first screen.</summary>
    string FirstScene { get; }
}

/// <summary>The one door through which other threads hand work to the main thread.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action);

    /// <summary>Runs what other threads handed over; the frame loop calls it at the start of a frame.</summary>
    public static void Drain()
    {
        while (Queue.TryDequeue(out var a)) a();
    }

    public static void Clear() => Queue.Clear();
}

/// <summary>
/// Runs the very same frames without a window: an exact clock, input described per frame, layout
/// and hit testing as in the window, nothing drawn.
/// </summary>
public sealed class HeadlessHost
{
    public readonly ManualClock clock = new();
    public readonly Engine engine;

    public HeadlessHost(IGameSetup setup, Vector2? canvas = null)
    {
        engine = new Engine(clock);
        if (canvas is { } c) engine.CanvasSize = c;
        engine.MakeCurrent();
        Input.Clear();
        MainThread.Clear();
        setup.Register();
        engine.BuildFirstScene(setup.FirstScene);
        LayoutAndDraw();
    }

    /// <summary>Frame length the host uses when none is given: the 30 frames a second the game sets.</summary>
    public float frameTime = 1f / 30;

    public void Step(float? dt = null)
    {
        var d = dt ?? frameTime;
        clock.Advance(d);
        MainThread.Drain();
        engine.Frame(d);
        Input.Clear();
        LayoutAndDraw();
    }

    public void Steps(int count, float? dt = null)
    {
        for (var i = 0; i < count; i++) Step(dt);
    }

    /// <summary>Runs frames until the condition holds (at most the given number); returns whether it did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float? dt = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    public void LayoutAndDraw()
    {
        engine.Ui.Layout();
        engine.Ui.Draw(NullRenderer.Instance);
    }

    /// <summary>
    /// Clicks the centre of an object through the real hit test, in one frame. Returns whether the
    /// pointer landed on that object or something inside it (false: hidden, scaled to 0 or covered).
    /// </summary>
    public bool Click(GameObject obj)
    {
        var p = obj.rectTransform.worldRect.center;
        var hit = engine.Ui.HitTest(p);
        var inside = false;
        for (var o = hit; o is not null; o = o.parent)
            if (o == obj) { inside = true; break; }
        ClickAt(p);
        return inside;
    }

    public void ClickAt(Vector2 p)
    {
        Input.SetFrame(p, pressed: true, released: true, held: false, wheelDelta: 0);
        Step();
    }

    public void PressKey(KeyCode key)
    {
        Input.SetFrame(Input.mousePosition, false, false, false, 0, keysDown: new[] { key });
        Step();
    }

    public void Type(string text)
    {
        Input.SetFrame(Input.mousePosition, false, false, false, 0, typed: text);
        Step();
    }

    public void Wheel(Vector2 at, float delta)
    {
        Input.SetFrame(at, false, false, false, delta);
        Step();
    }

    public GameObject? Find(string name) => engine.Find(name);
}
