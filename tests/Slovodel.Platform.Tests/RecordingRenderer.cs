using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>Writes down every drawing call; measures as the headless renderer does.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public readonly List<string> calls = new();

    public void FillRect(Rect r, Color c, float radius = 0) => calls.Add(FormattableString.Invariant($"fill {r} {c} {radius}"));
    public void StrokeRect(Rect r, Color c, float thickness, float radius = 0) => calls.Add(FormattableString.Invariant($"stroke {r} {c} {thickness} {radius}"));
    public void FillCircle(Vector2 center, float radius, Color c) => calls.Add(FormattableString.Invariant($"circle {center} {radius} {c}"));
    public void StrokeCircle(Vector2 center, float radius, Color c, float thickness) => calls.Add(FormattableString.Invariant($"ring {center} {radius} {c} {thickness}"));
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => calls.Add(FormattableString.Invariant($"line {a} {b} {thickness} {c}"));
    public void DrawText(string text, Vector2 topLeft, float size, Color c, FontWeight weight) => calls.Add(FormattableString.Invariant($"text \"{text}\" {topLeft} {size} {c} {weight}"));
    public Vector2 MeasureText(string text, float size, FontWeight weight) => NullRenderer.Instance.MeasureText(text, size, weight);
    public void PushClip(Rect r) => calls.Add(FormattableString.Invariant($"clip {r}"));
    public void PopClip() => calls.Add("unclip");
}
