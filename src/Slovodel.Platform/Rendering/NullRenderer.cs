/*
 * Discards drawing and clip calls and keeps no state, so one shared instance serves all callers in
 * any call order; only text measuring gives a result.
 */
using System.Numerics;

namespace Slovodel.Platform;

/// <summary>Draws nothing; measures text with a fixed advance so that layout still works.</summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public void FillRect(Rect r, Color c, float radius = 0) { }
    public void StrokeRect(Rect r, Color c, float thickness, float radius = 0) { }
    public void FillCircle(Vector2 center, float radius, Color c) { }
    public void StrokeCircle(Vector2 center, float radius, Color c, float thickness) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) { }
    public void DrawText(string text, Vector2 topLeft, float size, Color c, FontWeight weight) { }
    public Vector2 MeasureText(string text, float size, FontWeight weight) => MeasureText(text.AsSpan(), size, weight);
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c, FontWeight weight) { }
    /// <summary>
    /// Width is 0.55 of the size per UTF-16 unit, whatever the weight: 4 characters at size 20 give
    /// (44, 20), and empty text gives (0, size).
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontWeight weight) => new(text.Length * size * 0.55f, size);
    public void PushClip(Rect r) { }
    public void PopClip() { }
}
