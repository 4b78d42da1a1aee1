using System.Numerics;

namespace Slovodel.Platform;

/// <summary>What the player did in one frame of a run, as the host put it; read through <see cref="Input"/>.</summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly List<char> _typed = new();

    /// <summary>Pointer position on the canvas.</summary>
    public Vector2 mousePosition { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public bool pointerHeld { get; private set; }
    public float wheel { get; private set; }

    public bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public bool GetKey(KeyCode key) => _held.Contains(key);
    public IReadOnlyList<char> typedText => _typed;

    /// <summary>Describes one frame of input (hosts and tests).</summary>
    public void SetFrame(Vector2 pointer, bool pressed, bool released, bool held, float wheelDelta,
        IEnumerable<KeyCode>? keysDown = null, IEnumerable<KeyCode>? keysHeld = null, IEnumerable<char>? typed = null)
    {
        mousePosition = pointer;
        pointerPressed = pressed;
        pointerReleased = released;
        pointerHeld = held;
        wheel = wheelDelta;
        _down.Clear();
        _held.Clear();
        _typed.Clear();
        if (keysDown is not null) foreach (var k in keysDown) _down.Add(k);
        if (keysHeld is not null) foreach (var k in keysHeld) _held.Add(k);
        if (typed is not null) _typed.AddRange(typed);
    }

    /// <summary>Takes the frame's input away; the pointer stays where it is.</summary>
    public void Clear() => SetFrame(mousePosition, false, false, false, 0);

    /// <summary>Takes this frame's pointer presses, releases and wheel away; keys stay.</summary>
    internal void ClearPointer()
    {
        pointerPressed = false;
        pointerReleased = false;
        pointerHeld = false;
        wheel = 0;
    }
}
