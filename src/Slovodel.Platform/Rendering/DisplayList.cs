using System.Numerics;
using System.Runtime.InteropServices;

namespace Slovodel.Platform;

/// <summary>
/// A renderer that keeps what a frame draws as a list of commands instead of drawing it, so that a
/// host can tell whether the frame differs from the last one, and draw it then by replaying the
/// list into the real renderer. Text is measured by the real renderer.
/// </summary>
public sealed class DisplayList : IRenderer
{
    private enum Op : byte { FillRect, StrokeRect, FillCircle, StrokeCircle, Line, Text, PushClip, PopClip }

    /// <summary>One drawing call; a text is the characters at [start, start + length) of the frame's text buffer.</summary>
    private readonly record struct Command(Op op, Rect rect, Color color, float a, float b, Vector2 p, Vector2 q, int start, int length, FontWeight weight);

    private readonly IRenderer _measure;
    private List<Command> _commands = new();
    private List<Command> _previous = new();
    // The texts are copied: a label may change the characters it drew from once the frame is over.
    private List<char> _text = new();
    private List<char> _previousText = new();

    /// <param name="measure">The renderer that measures text (the one that will draw it).</param>
    public DisplayList(IRenderer measure) => _measure = measure;

    /// <summary>Starts a new frame's list; the last one is kept for <see cref="SameAsLast"/>.</summary>
    public void Begin()
    {
        (_previous, _commands) = (_commands, _previous);
        (_previousText, _text) = (_text, _previousText);
        _commands.Clear();
        _text.Clear();
    }

    /// <summary>Whether this frame draws exactly what the last one drew.</summary>
    public bool SameAsLast =>
        CollectionsMarshal.AsSpan(_commands).SequenceEqual(CollectionsMarshal.AsSpan(_previous)) &&
        CollectionsMarshal.AsSpan(_text).SequenceEqual(CollectionsMarshal.AsSpan(_previousText));

    /// <summary>Draws this frame's list with the renderer.</summary>
    public void Replay(IRenderer r)
    {
        var text = CollectionsMarshal.AsSpan(_text);
        foreach (var c in CollectionsMarshal.AsSpan(_commands))
        {
            switch (c.op)
            {
                case Op.FillRect: r.FillRect(c.rect, c.color, c.a); break;
                case Op.StrokeRect: r.StrokeRect(c.rect, c.color, c.a, c.b); break;
                case Op.FillCircle: r.FillCircle(c.p, c.a, c.color); break;
                case Op.StrokeCircle: r.StrokeCircle(c.p, c.a, c.color, c.b); break;
                case Op.Line: r.DrawLine(c.p, c.q, c.a, c.color); break;
                case Op.Text: r.DrawText(text.Slice(c.start, c.length), c.p, c.a, c.color, c.weight); break;
                case Op.PushClip: r.PushClip(c.rect); break;
                case Op.PopClip: r.PopClip(); break;
            }
        }
    }

    public void FillRect(Rect r, Color c, float radius = 0) => _commands.Add(new(Op.FillRect, r, c, radius, 0, default, default, 0, 0, default));

    public void StrokeRect(Rect r, Color c, float thickness, float radius = 0) =>
        _commands.Add(new(Op.StrokeRect, r, c, thickness, radius, default, default, 0, 0, default));

    public void FillCircle(Vector2 center, float radius, Color c) => _commands.Add(new(Op.FillCircle, default, c, radius, 0, center, default, 0, 0, default));

    public void StrokeCircle(Vector2 center, float radius, Color c, float thickness) =>
        _commands.Add(new(Op.StrokeCircle, default, c, radius, thickness, center, default, 0, 0, default));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => _commands.Add(new(Op.Line, default, c, thickness, 0, a, b, 0, 0, default));

    public void DrawText(string text, Vector2 topLeft, float size, Color c, FontWeight weight) =>
        DrawText(text.AsSpan(), topLeft, size, c, weight);

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c, FontWeight weight)
    {
        _commands.Add(new(Op.Text, default, c, size, 0, topLeft, default, _text.Count, text.Length, weight));
        _text.AddRange(text);
    }

    public Vector2 MeasureText(string text, float size, FontWeight weight) => _measure.MeasureText(text, size, weight);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontWeight weight) => _measure.MeasureText(text, size, weight);

    public void PushClip(Rect r) => _commands.Add(new(Op.PushClip, r, default, 0, 0, default, default, 0, 0, default));

    public void PopClip() => _commands.Add(new(Op.PopClip, default, default, 0, 0, default, default, 0, 0, default));
}
