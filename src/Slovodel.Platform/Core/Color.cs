/*
 * An immutable colour value whose hex parsing goes through the span overload, which returns false
 * on bad text where Hex throws FormatException.
 */
using System.Globalization;

namespace Slovodel.Platform;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading "#" optional).</summary>
    public static bool TryParseHex(string text, out Color color) => TryParseHex(text.AsSpan(), out color);

    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and opaque is appended: FF8000 becomes
        // FF8000FF, the eight-digit layout.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"not a colour: {text}");

    /// <summary>
    /// Scales the present alpha instead of replacing it: 0.5 on an alpha of 200 gives 100.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { a = (byte)Math.Clamp(MathF.Round(a * alpha), 0, 255) };

    /// <summary>
    /// Keep t within 0 to 1, as it isn't clamped; fractions are dropped, so 0 to 255 at 0.5 gives
    /// 127.
    /// </summary>
    public Color Lerp(Color to, float t) => new(
        (byte)(r + (to.r - r) * t), (byte)(g + (to.g - g) * t), (byte)(b + (to.b - b) * t), (byte)(a + (to.a - a) * t));
}
