/*
 * Names the keys that input events carry.
 */
namespace Slovodel.Platform;

/// <summary>
/// None marks a KeyStroke as a character.
/// </summary>
public enum KeyCode { None, Escape, Backspace, Enter, Delete, Left, Right, Home, End, V, C, LeftControl }
