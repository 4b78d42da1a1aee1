using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// The player's input as it happened, between frames: the host adds events as the window reports
/// them, and each frame step takes the next batch in order. A batch ends with the first release of
/// the pointer, so that every click is a frame's press and release on the objects as that frame
/// shows them, and before a press or release that follows a key (a frame handles the pointer
/// before the keys); what follows waits for the next frame. A press and release between two
/// frames is a click at the press's place.
/// </summary>
public sealed class PendingInput
{
    private readonly Queue<InputEvent> _events = new();
    private bool _down;
    private Vector2 _pointer;

    /// <summary>Events not yet taken by a frame.</summary>
    public int Count => _events.Count;

    /// <summary>Whether a frame has anything to take: events, or a button held down.</summary>
    public bool Pending => _events.Count > 0 || _down;

    public void Add(InputEvent e) => _events.Enqueue(e);

    /// <summary>Puts the next frame's batch into the run's input state.</summary>
    public void TakeFrame(InputState into)
    {
        into.BeginFrame(_pointer);
        var strokes = false;
        while (_events.TryPeek(out var e))
        {
            // The pointer is handled before the keys in a frame: a press or release that follows a
            // key waits for the next frame, so that the order stays as typed.
            if (strokes && e.kind is InputEventKind.PointerDown or InputEventKind.PointerUp) break;
            _events.Dequeue();
            strokes |= e.kind is InputEventKind.Character or InputEventKind.Key;
            switch (e.kind)
            {
                case InputEventKind.PointerMove:
                    _pointer = e.position;
                    break;
                case InputEventKind.PointerDown:
                    _pointer = e.position;
                    if (_down) break;
                    _down = true;
                    into.AddPress(e.position);
                    break;
                case InputEventKind.PointerUp:
                    _pointer = e.position;
                    if (!_down) break;
                    _down = false;
                    into.AddRelease();
                    into.EndFrame(_pointer, _down);
                    return;
                case InputEventKind.Wheel:
                    into.AddWheel(e.wheel);
                    break;
                case InputEventKind.Character:
                    into.AddStroke(new KeyStroke(KeyCode.None, e.character, false));
                    break;
                case InputEventKind.Key:
                    into.AddStroke(new KeyStroke(e.key, '\0', e.repeat));
                    break;
            }
        }
        into.EndFrame(_pointer, _down);
    }
}
