namespace Slovodel.Platform;

/// <summary>A typed character or a key that went down (or repeats while held), in the order typed.</summary>
public readonly record struct KeyStroke(KeyCode key, char character, bool repeat)
{
    public bool isCharacter => key == KeyCode.None;
}
