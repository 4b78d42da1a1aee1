using System.Diagnostics;
using Raylib_cs;

namespace Slovodel.Platform;

/// <summary>
/// Shows the window's frames, drawing only what is new: each frame is first drawn into a
/// <see cref="DisplayList"/>, and only when it differs from the last one (a change, input or a
/// running animation), the window was resized, or a second has passed, is it drawn for real
/// and presented; otherwise the last frame stays on screen. The host keeps the frames' pace.
/// </summary>
internal sealed class FramePresenter(RaylibRenderer renderer, Action drawBackground)
{
    /// <summary>The longest a window at rest goes without drawing (a window uncovered is mended by then).</summary>
    public const double RedrawEverySeconds = 1.0;

    private readonly DisplayList _list = new(renderer);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastDrawn = double.NegativeInfinity;

    private double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Draws the world when it shows something new (always when <paramref name="force"/>d); says whether it drew.</summary>
    public bool Present(Engine engine, bool force)
    {
        _list.Begin();
        engine.Ui.Draw(_list);
        if (!force && _list.SameAsLast && !Raylib.IsWindowResized() && Now - _lastDrawn < RedrawEverySeconds)
            return false;
        _lastDrawn = Now;
        Raylib.BeginDrawing();
        drawBackground();
        Rlgl.PushMatrix();
        Rlgl.Translatef(renderer.offsetX, 0, 0);
        _list.Replay(renderer);
        Rlgl.PopMatrix();
        Raylib.EndDrawing();
        return true;
    }
}
