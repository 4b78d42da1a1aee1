using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// What the player did in one frame of a run, as the host put it; read through <see cref="Input"/>.
/// Keys come as strokes in the order typed; a key held down adds repeats, which only
/// <see cref="GetKeyTyped"/> and the strokes show: <see cref="GetKeyDown"/> is the press alone.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _typedKeys = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly List<char> _typed = new();
    private readonly List<KeyStroke> _strokes = new();

    /// <summary>Pointer position on the canvas.</summary>
    public Vector2 mousePosition { get; private set; }

    /// <summary>Where the pointer was pressed this frame (its position when it was not).</summary>
    public Vector2 pressPosition { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public bool pointerHeld { get; private set; }
    public float wheel { get; private set; }

    /// <summary>Whether the key went down this frame (its repeats while held do not count).</summary>
    public bool GetKeyDown(KeyCode key) => _down.Contains(key);

    /// <summary>Whether the key went down or repeated this frame.</summary>
    public bool GetKeyTyped(KeyCode key) => _typedKeys.Contains(key);
    public bool GetKey(KeyCode key) => _held.Contains(key);
    public IReadOnlyList<char> typedText => _typed;

    /// <summary>The frame's typed characters and keys, in the order typed.</summary>
    public IReadOnlyList<KeyStroke> keyStrokes => _strokes;

    /// <summary>Describes one frame of input (tests): the typed characters, then the keys pressed.</summary>
    public void SetFrame(Vector2 pointer, bool pressed, bool released, bool held, float wheelDelta,
        IEnumerable<KeyCode>? keysDown = null, IEnumerable<KeyCode>? keysHeld = null, IEnumerable<char>? typed = null)
    {
        BeginFrame(pointer);
        if (pressed) AddPress(pointer);
        if (released) AddRelease();
        wheel = wheelDelta;
        if (typed is not null) foreach (var c in typed) AddStroke(new KeyStroke(KeyCode.None, c, false));
        if (keysDown is not null) foreach (var k in keysDown) AddStroke(new KeyStroke(k, '\0', false));
        if (keysHeld is not null) foreach (var k in keysHeld) _held.Add(k);
        EndFrame(pointer, held);
    }

    /// <summary>Takes the frame's input away; the pointer stays where it is.</summary>
    public void Clear() => SetFrame(mousePosition, false, false, false, 0);

    internal void BeginFrame(Vector2 pointer)
    {
        mousePosition = pressPosition = pointer;
        pointerPressed = pointerReleased = pointerHeld = false;
        wheel = 0;
        _down.Clear();
        _typedKeys.Clear();
        _held.Clear();
        _typed.Clear();
        _strokes.Clear();
    }

    internal void AddPress(Vector2 at)
    {
        pointerPressed = true;
        pressPosition = at;
    }

    internal void AddRelease() => pointerReleased = true;

    internal void AddWheel(float steps) => wheel += steps;

    internal void AddStroke(KeyStroke stroke)
    {
        _strokes.Add(stroke);
        if (stroke.isCharacter)
        {
            _typed.Add(stroke.character);
            return;
        }
        _typedKeys.Add(stroke.key);
        if (!stroke.repeat) _down.Add(stroke.key);
    }

    internal void EndFrame(Vector2 pointer, bool held)
    {
        mousePosition = pointer;
        if (!pointerPressed) pressPosition = pointer;
        pointerHeld = held;
    }

    /// <summary>Takes this frame's pointer presses, releases and wheel away; keys stay.</summary>
    internal void ClearPointer()
    {
        pointerPressed = false;
        pointerReleased = false;
        pointerHeld = false;
        wheel = 0;
    }
}
