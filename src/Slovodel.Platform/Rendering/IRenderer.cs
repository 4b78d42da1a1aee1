using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// The one drawing interface. Coordinates and sizes are canvas units; the renderer maps them to the
/// window. Drawing is immediate: each frame draws everything anew.
/// </summary>
public interface IRenderer
{
    void FillRect(Rect r, Color c, float radius = 0);
    void StrokeRect(Rect r, Color c, float thickness, float radius = 0);
    void FillCircle(Vector2 center, float radius, Color c);
    void StrokeCircle(Vector2 center, float radius, Color c, float thickness);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);
    void DrawText(string text, Vector2 topLeft, float size, Color c, FontWeight weight);
    Vector2 MeasureText(string text, float size, FontWeight weight);

    /// <summary>Draws a piece of a text, as <see cref="DrawText(string, Vector2, float, Color, FontWeight)"/> draws the same characters.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c, FontWeight weight) =>
        DrawText(text.ToString(), topLeft, size, c, weight);

    /// <summary>Measures a piece of a text, as <see cref="MeasureText(string, float, FontWeight)"/> measures the same characters.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontWeight weight) => MeasureText(text.ToString(), size, weight);
    void PushClip(Rect r);
    void PopClip();
}
