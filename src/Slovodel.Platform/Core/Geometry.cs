/*
 * Value types for layout and drawing: a rectangle derives its edges from a corner and a size, a
 * colour holds four bytes. Both are immutable, so each operation returns a new value.
 */
using System.Globalization;
using System.Numerics;

namespace Slovodel.Platform;

/// <summary>An axis-aligned rectangle in canvas units, y growing downwards.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);

    /// <summary>
    /// The left and top edges count, the right and bottom do not, so of two rectangles side by side
    /// only one contains a point on the shared edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;

    public bool Overlaps(Rect o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        // Rectangles that do not meet would give a negative extent here, which the next line holds
        // at zero.
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public Rect Inset(float d) => new(x + d, y + d, width - 2 * d, height - 2 * d);
}

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading "#" optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no opacity, so they move up a byte and get full alpha: 102030 becomes
        // 102030FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"not a colour: {text}");

    /// <summary>
    /// Scales the present alpha rather than replacing it: 200 at 0.5 gives 100.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { a = (byte)Math.Clamp(MathF.Round(a * alpha), 0, 255) };

    /// <summary>
    /// The casts drop fractions, so 0 to 255 at 0.5 gives 127; t is not clamped.
    /// </summary>
    public Color Lerp(Color to, float t) => new(
        (byte)(r + (to.r - r) * t), (byte)(g + (to.g - g) * t), (byte)(b + (to.b - b) * t), (byte)(a + (to.a - a) * t));
}
