using System.Numerics;

namespace Slovodel.Platform;

public enum KeyCode { None, Escape, Backspace, Enter, Delete, Left, Right, Home, End, V, C, LeftControl }

/// <summary>What the player did this frame, as the host sampled it; read by the game and the UI.</summary>
public static class Input
{
    internal static readonly HashSet<KeyCode> Down = new();
    internal static readonly HashSet<KeyCode> Held = new();
    internal static readonly List<char> Typed = new();

    /// <summary>Pointer position on the canvas.</summary>
    public static Vector2 mousePosition { get; internal set; }
    public static bool pointerPressed { get; internal set; }
    public static bool pointerReleased { get; internal set; }
    public static bool pointerHeld { get; internal set; }
    public static float wheel { get; internal set; }

    public static bool GetKeyDown(KeyCode key) => Down.Contains(key);
    public static bool GetKey(KeyCode key) => Held.Contains(key);
    public static IReadOnlyList<char> typedText => Typed;

    /// <summary>Hosts and tests describe one frame of input with this.</summary>
    public static void SetFrame(Vector2 pointer, bool pressed, bool released, bool held, float wheelDelta,
        IEnumerable<KeyCode>? keysDown = null, IEnumerable<KeyCode>? keysHeld = null, IEnumerable<char>? typed = null)
    {
        mousePosition = pointer;
        pointerPressed = pressed;
        pointerReleased = released;
        pointerHeld = held;
        wheel = wheelDelta;
        Down.Clear();
        Held.Clear();
        Typed.Clear();
        if (keysDown is not null) foreach (var k in keysDown) Down.Add(k);
        if (keysHeld is not null) foreach (var k in keysHeld) Held.Add(k);
        if (typed is not null) Typed.AddRange(typed);
    }

    public static void Clear() => SetFrame(mousePosition, false, false, false, 0);

    /// <summary>Takes this frame's pointer presses, releases and wheel away; keys stay.</summary>
    internal static void ClearPointer()
    {
        pointerPressed = false;
        pointerReleased = false;
        pointerHeld = false;
        wheel = 0;
    }
}
