namespace Slovodel.Platform;

/// <summary>What happened: the pointer moved, was pressed or released, the wheel turned, a character was typed, a key went down.</summary>
public enum InputEventKind { PointerMove, PointerDown, PointerUp, Wheel, Character, Key }
