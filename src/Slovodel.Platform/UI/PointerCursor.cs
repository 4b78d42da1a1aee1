namespace Slovodel.Platform;

/// <summary>The pointer's shape over what it points at.</summary>
public enum PointerCursor { Default, Hand, Text }
