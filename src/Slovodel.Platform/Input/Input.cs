using System.Numerics;

namespace Slovodel.Platform;

/// <summary>What the player did this frame in the current run; read by the game and the UI.</summary>
public static class Input
{
    private static InputState State => RunContext.Current.Input;

    /// <summary>Pointer position on the canvas.</summary>
    public static Vector2 mousePosition => State.mousePosition;

    /// <summary>Where the pointer was pressed this frame.</summary>
    public static Vector2 pressPosition => State.pressPosition;
    public static bool pointerPressed => State.pointerPressed;
    public static bool pointerReleased => State.pointerReleased;
    public static bool pointerHeld => State.pointerHeld;
    public static float wheel => State.wheel;

    /// <summary>Whether the key went down this frame; holding it down does not repeat it.</summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>Whether the key went down or repeated while held (for erasing).</summary>
    public static bool GetKeyTyped(KeyCode key) => State.GetKeyTyped(key);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static IReadOnlyList<char> typedText => State.typedText;

    /// <summary>The frame's typed characters and keys in the order typed.</summary>
    public static IReadOnlyList<KeyStroke> keyStrokes => State.keyStrokes;

    /// <summary>Hosts and tests describe one frame of input with this.</summary>
    public static void SetFrame(Vector2 pointer, bool pressed, bool released, bool held, float wheelDelta,
        IEnumerable<KeyCode>? keysDown = null, IEnumerable<KeyCode>? keysHeld = null, IEnumerable<char>? typed = null) =>
        State.SetFrame(pointer, pressed, released, held, wheelDelta, keysDown, keysHeld, typed);

    public static void Clear() => State.Clear();
}
