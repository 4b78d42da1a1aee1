using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// Runs the very same frames without a window: an exact clock, input described per frame, layout
/// and hit testing as in the window, nothing drawn.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly ManualClock clock;
    public readonly RunContext run;
    private readonly bool _ownsRun;

    /// <summary>Starts the game in a run of its own, which the host ends when disposed.</summary>
    public HeadlessHost(IGameSetup setup, Vector2? canvas = null)
        : this(new RunContext(new ManualClock()), setup, canvas)
    {
        _ownsRun = true;
    }

    /// <summary>Starts the game in a run made beforehand (with a <see cref="ManualClock"/>).</summary>
    public HeadlessHost(RunContext run, IGameSetup setup, Vector2? canvas = null)
    {
        this.run = run;
        clock = run.Clock as ManualClock ?? throw new ArgumentException("a headless run needs a manual clock", nameof(run));
        if (canvas is { } c) engine.CanvasSize = c;
        run.Start(setup);
        LayoutAndDraw();
    }

    public Engine engine => run.Engine;

    /// <summary>Frame length the host uses when none is given: the 30 frames a second the game sets.</summary>
    public float frameTime = 1f / 30;

    /// <summary>Input as events, the window's way: each frame takes its batch (a test may use either way).</summary>
    public readonly PendingInput events = new();

    public void Step(float? dt = null)
    {
        var d = dt ?? frameTime;
        clock.Advance(d);
        if (events.Pending) events.TakeFrame(run.Input);
        run.Step(d);
        engine.Ui.Draw(NullRenderer.Instance);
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
        run.Input.SetFrame(p, pressed: true, released: true, held: false, wheelDelta: 0);
        Step();
    }

    public void PressKey(KeyCode key)
    {
        run.Input.SetFrame(run.Input.mousePosition, false, false, false, 0, keysDown: new[] { key });
        Step();
    }

    public void Type(string text)
    {
        run.Input.SetFrame(run.Input.mousePosition, false, false, false, 0, typed: text);
        Step();
    }

    public void Wheel(Vector2 at, float delta)
    {
        run.Input.SetFrame(at, false, false, false, delta);
        Step();
    }

    public GameObject? Find(string name) => engine.Find(name);

    public void Dispose()
    {
        if (_ownsRun) run.Dispose();
    }
}
