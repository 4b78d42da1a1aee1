using System.Numerics;

namespace Slovodel.Platform;

/// <summary>Draws through another renderer with every colour changed by one rule (greyed, lit).</summary>
internal sealed class MappedColorRenderer(Func<Color, Color> map) : IRenderer
{
    public IRenderer inner = NullRenderer.Instance;

    /// <summary>A disabled control: grey of the colour's brightness, paler, and the same opacity.</summary>
    public static Color Grey(Color c)
    {
        var luma = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        var g = (byte)MathF.Round(luma * 0.55f + 190 * 0.45f);
        return new Color(g, g, g, c.a);
    }

    /// <summary>
    /// A control under the pointer: a light colour takes a cool tint (greying it would look
    /// disabled), any other turns a little lighter.
    /// </summary>
    public static Color Lit(Color c)
    {
        var luma = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        return luma > 215 ? c.Lerp(new Color(206, 212, 255, c.a), 0.45f) : c.Lerp(new Color(255, 255, 255, c.a), 0.14f);
    }

    public void FillRect(Rect r, Color c, float radius = 0) => inner.FillRect(r, map(c), radius);
    public void StrokeRect(Rect r, Color c, float thickness, float radius = 0) => inner.StrokeRect(r, map(c), thickness, radius);
    public void FillCircle(Vector2 center, float radius, Color c) => inner.FillCircle(center, radius, map(c));
    public void StrokeCircle(Vector2 center, float radius, Color c, float thickness) => inner.StrokeCircle(center, radius, map(c), thickness);
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => inner.DrawLine(a, b, thickness, map(c));
    public void DrawText(string text, Vector2 topLeft, float size, Color c, FontWeight weight) => inner.DrawText(text, topLeft, size, map(c), weight);
    public Vector2 MeasureText(string text, float size, FontWeight weight) => inner.MeasureText(text, size, weight);
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c, FontWeight weight) => inner.DrawText(text, topLeft, size, map(c), weight);
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontWeight weight) => inner.MeasureText(text, size, weight);
    public void PushClip(Rect r) => inner.PushClip(r);
    public void PopClip() => inner.PopClip();
}
