namespace Slovodel.Platform;

/// <summary>How much of a frame's input an overlay layer takes away from the world.</summary>
public enum InputClaim { None, Pointer, Everything }
