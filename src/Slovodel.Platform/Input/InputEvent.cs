using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// One thing the player did, as the window reported it: pointer events carry a canvas position,
/// the wheel its steps, a typed character the character, a key its code and whether it is the
/// key's own repeat while held.
/// </summary>
public readonly record struct InputEvent(InputEventKind kind, Vector2 position = default, float wheel = 0,
    char character = '\0', KeyCode key = KeyCode.None, bool repeat = false)
{
    public static InputEvent Moved(Vector2 at) => new(InputEventKind.PointerMove, at);
    public static InputEvent Pressed(Vector2 at) => new(InputEventKind.PointerDown, at);
    public static InputEvent Released(Vector2 at) => new(InputEventKind.PointerUp, at);
    public static InputEvent WheelTurned(float steps) => new(InputEventKind.Wheel, wheel: steps);
    public static InputEvent Typed(char c) => new(InputEventKind.Character, character: c);
    public static InputEvent KeyPressed(KeyCode key, bool repeat = false) => new(InputEventKind.Key, key: key, repeat: repeat);
}
