/*
 * Places a label's whole block of lines, not each line, vertically.
 */
namespace Slovodel.Platform;

public enum TextVAlign { Top, Middle, Bottom }
