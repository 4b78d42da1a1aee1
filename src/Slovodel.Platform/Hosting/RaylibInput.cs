using System.Numerics;
using Raylib_cs;

namespace Slovodel.Platform;

/// <summary>
/// Turns what raylib reports after each poll of the window into input events. The window host
/// polls between frames (every millisecond, or every few under X) and once more between a frame's step and its
/// drawing, so that events keep their order. raylib keeps the buttons' state, not their events:
/// a press and release that reach one poll cancel out, so under X the left button's events come
/// from the X server itself (<see cref="X11RawInput"/>), and raylib's state serves elsewhere.
/// Keys come from raylib's queue of presses, with their repeats; characters from its queue.
/// F11 and Alt+Enter are the window's own: they ask for full screen and go no further.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey key, KeyCode code)[] Keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.KpEnter, KeyCode.Enter), (KeyboardKey.Delete, KeyCode.Delete),
    ];

    /// <summary>Where the pointer is when it is outside the window: over nothing.</summary>
    public static readonly Vector2 Away = new(-1e6f, -1e6f);

    private Vector2 _pointer = Away;
    private bool _entered;

    /// <summary>Set when F11 or Alt+Enter was pressed; the host takes it.</summary>
    public bool fullScreenAsked;

    private readonly X11RawInput? _raw;

    /// <param name="raw">The left button's own events from the X server, where there are (then raylib's state is not read).</param>
    public RaylibInput(X11RawInput? raw) => _raw = raw;

    /// <summary>Adds the events of the poll just made.</summary>
    public void Sample(PendingInput into, CanvasFit fit)
    {
        // A window that opens under the pointer hears of no entering: until it does, the pointer is in.
        var onScreen = Raylib.IsCursorOnScreen();
        _entered |= onScreen;
        var at = onScreen || !_entered ? (Raylib.GetMousePosition() - new Vector2(fit.offsetX, 0)) / fit.scale : Away;
        if (at != _pointer)
        {
            _pointer = at;
            into.Add(InputEvent.Moved(at));
        }

        if (_raw is not null)
        {
            // Screen pixels to the window's (a press counts only over the window while it has the
            // pointer), then to the window's own units (fewer on a high-density screen) and the canvas.
            // The window's place is asked of the X server (a round trip): only when there are presses to place.
            Vector2? corner = null;
            float width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            var units = Raylib.GetScreenWidth() / Math.Max(1, width);
            while (_raw.events.TryDequeue(out var e))
            {
                corner ??= Raylib.GetWindowPosition();
                var pixel = new Vector2(e.x, e.y) - corner.Value;
                // A release is always taken (a press made over the window may end anywhere).
                var over = (onScreen || !_entered) && pixel.X >= 0 && pixel.Y >= 0 && pixel.X < width && pixel.Y < height;
                if (e.press && !over) continue;
                var place = (pixel * units - new Vector2(fit.offsetX, 0)) / fit.scale;
                into.Add(e.press ? InputEvent.Pressed(place) : InputEvent.Released(place));
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) into.Add(InputEvent.Pressed(at));
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) into.Add(InputEvent.Released(at));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) into.Add(InputEvent.WheelTurned(wheel));

        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp is > 0 and < 0x10000) into.Add(InputEvent.Typed((char)cp));

        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                fullScreenAsked = true;
                continue;
            }
            if (CodeOf(key) is { } code) into.Add(InputEvent.KeyPressed(code));
        }
        foreach (var (key, code) in Keys)
            if (Raylib.IsKeyPressedRepeat(key)) into.Add(InputEvent.KeyPressed(code, repeat: true));
    }

    private static KeyCode? CodeOf(KeyboardKey key)
    {
        foreach (var (k, code) in Keys)
            if (k == key) return code;
        return null;
    }
}
