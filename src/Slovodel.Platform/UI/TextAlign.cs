/*
 * Picks each line's x in Label.Draw, with Center as the fallback.
 */
namespace Slovodel.Platform;

public enum TextAlign { Left, Center, Right }
