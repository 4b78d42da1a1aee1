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
    void PushClip(Rect r);
    void PopClip();
}
