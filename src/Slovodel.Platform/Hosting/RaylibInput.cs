using System.Numerics;
using Raylib_cs;

namespace Slovodel.Platform;

/// <summary>
/// Turns what raylib reports after each poll of the window into input events. raylib keeps the
/// buttons' state, not their events, so a press and release that reach one poll cancel out: the
/// window host therefore polls about once a millisecond between frames and once more between a
/// frame's step and its drawing, and presses and releases keep their order and their places.
/// Keys come from raylib's queue of presses, with their repeats; characters from its queue.
/// F11 and Alt+Enter are the window's own: they ask for full screen and go no further.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey key, KeyCode code)[] Keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.KpEnter, KeyCode.Enter), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
    ];

    /// <summary>Where the pointer is when it is outside the window: over nothing.</summary>
    public static readonly Vector2 Away = new(-1e6f, -1e6f);

    private Vector2 _pointer = Away;
    private bool _entered;

    /// <summary>Set when F11 or Alt+Enter was pressed; the host takes it.</summary>
    public bool fullScreenAsked;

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

        var left = MouseButton.Left;
        if (Raylib.IsMouseButtonPressed(left)) into.Add(InputEvent.Pressed(at));
        if (Raylib.IsMouseButtonReleased(left)) into.Add(InputEvent.Released(at));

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
