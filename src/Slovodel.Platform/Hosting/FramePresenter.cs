using System.Diagnostics;
using Raylib_cs;

namespace Slovodel.Platform;

/// <summary>
/// Shows the window's frames, drawing only what is new: each frame is first drawn into a
/// <see cref="DisplayList"/>, and only when it differs from the last one (a change, input or a
/// running animation), the window was resized, or a second has passed, is it drawn for real
/// and presented; otherwise the last frame stays on screen and only the window's events are taken.
/// It also keeps the frames' clock and their pace, which raylib keeps only for frames it draws.
/// </summary>
internal sealed class FramePresenter(RaylibRenderer renderer)
{
    /// <summary>The longest a window at rest goes without drawing (a window uncovered is mended by then).</summary>
    public const double RedrawEverySeconds = 1.0;

    private readonly DisplayList _list = new(renderer);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart;
    private double _lastDrawn = double.NegativeInfinity;

    private double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>The length of the frame that begins now: the time since the last one began (the first: one frame at the rate).</summary>
    public float BeginFrame(int fps, bool first)
    {
        var now = Now;
        var dt = first ? 1.0 / Math.Max(1, fps) : now - _frameStart;
        _frameStart = now;
        return (float)Math.Min(dt, 1.0 / 3);
    }

    /// <summary>Draws the world when it shows something new (always when <paramref name="force"/>d), else waits out the frame.</summary>
    public void Present(Engine engine, Color background, int fps, bool force)
    {
        _list.Begin();
        engine.Ui.Draw(_list);
        if (!force && _list.SameAsLast && !Raylib.IsWindowResized() && Now - _lastDrawn < RedrawEverySeconds)
        {
            Raylib.PollInputEvents();
            var wait = fps > 0 ? 1.0 / fps - (Now - _frameStart) : 0;
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
            return;
        }
        _lastDrawn = Now;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(background.r, background.g, background.b, (byte)255));
        Rlgl.PushMatrix();
        Rlgl.Translatef(renderer.offsetX, 0, 0);
        _list.Replay(renderer);
        Rlgl.PopMatrix();
        Raylib.EndDrawing();
    }
}
