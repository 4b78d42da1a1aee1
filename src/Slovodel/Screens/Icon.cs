/*
 * Draws one of a fixed set of small pictures from lines, circles and rectangles, chosen by the
 * shape field. Draw first fits a centred square into the given rectangle, then the local helpers
 * turn fractions of that square into points and round-ended strokes. Every coordinate in the
 * switch is therefore a fraction from 0 to 1, with y growing downwards, and a picture scales as a
 * whole.
 */
using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>A small picture drawn with shapes (the font has few symbols), fitted into its rectangle.</summary>
public sealed class Icon : Graphic
{
    public IconShape shape;
    /// <summary>Line thickness as a fraction of the icon's size.</summary>
    public float stroke = 0.11f;

    public override void Draw(IRenderer r, Rect rect, float alpha)
    {
        // The shorter side decides, so the picture is never stretched: a 44 by 46 rectangle gives
        // a 44 square, moved down by 1. With the default stroke its lines are 4.84 thick.
        var size = MathF.Min(rect.width, rect.height);
        var box = new Rect(rect.center.X - size / 2, rect.center.Y - size / 2, size, size);
        var c = color.WithAlpha(alpha);
        var t = size * stroke;
        Vector2 P(float x, float y) => new(box.x + x * size, box.y + y * size);
        void Line(Vector2 a, Vector2 b)
        {
            // A disc of the line's own thickness at both ends rounds them and fills the notch
            // where two strokes meet at an angle.
            r.DrawLine(a, b, t, c);
            r.FillCircle(a, t / 2, c);
            r.FillCircle(b, t / 2, c);
        }

        switch (shape)
        {
            case IconShape.Back:
                Line(P(0.62f, 0.2f), P(0.34f, 0.5f));
                Line(P(0.34f, 0.5f), P(0.62f, 0.8f));
                break;
            case IconShape.Erase:
                {
                    Span<Vector2> pts = stackalloc Vector2[] { P(0.08f, 0.5f), P(0.32f, 0.24f), P(0.9f, 0.24f), P(0.9f, 0.76f), P(0.32f, 0.76f) };
                    // The modulo joins the last of the five points back to the first, closing the
                    // outline.
                    for (var i = 0; i < pts.Length; i++) Line(pts[i], pts[(i + 1) % pts.Length]);
                    Line(P(0.5f, 0.38f), P(0.72f, 0.62f));
                    Line(P(0.72f, 0.38f), P(0.5f, 0.62f));
                    break;
                }
            case IconShape.Close:
                Line(P(0.28f, 0.28f), P(0.72f, 0.72f));
                Line(P(0.72f, 0.28f), P(0.28f, 0.72f));
                break;
            case IconShape.Plus:
                Line(P(0.5f, 0.26f), P(0.5f, 0.74f));
                Line(P(0.26f, 0.5f), P(0.74f, 0.5f));
                break;
            case IconShape.Coin:
                // The coin and the bulb take their colours from Theme, so the component's color
                // has no effect on them; only alpha does.
                r.FillCircle(box.center, size * 0.48f, Theme.AccentDark.WithAlpha(alpha));
                r.FillCircle(box.center - new Vector2(0, size * 0.03f), size * 0.45f, Theme.Accent.WithAlpha(alpha));
                r.StrokeCircle(box.center - new Vector2(0, size * 0.03f), size * 0.31f, Theme.AccentDark.WithAlpha(alpha), size * 0.07f);
                break;
            case IconShape.Tip:
                // A light bulb: glass, base and two rings of the base.
                r.FillCircle(P(0.5f, 0.4f), size * 0.3f, Theme.Accent.WithAlpha(alpha));
                r.FillRect(new Rect(box.x + size * 0.36f, box.y + size * 0.58f, size * 0.28f, size * 0.14f), Theme.Accent.WithAlpha(alpha));
                r.FillRect(new Rect(box.x + size * 0.37f, box.y + size * 0.74f, size * 0.26f, size * 0.08f), Theme.OnDarkSoft.WithAlpha(alpha), size * 0.03f);
                r.FillRect(new Rect(box.x + size * 0.4f, box.y + size * 0.85f, size * 0.2f, size * 0.07f), Theme.OnDarkSoft.WithAlpha(alpha), size * 0.03f);
                r.FillCircle(P(0.42f, 0.33f), size * 0.07f, Color.White.WithAlpha(alpha * 0.8f));
                break;
            case IconShape.Clock:
                r.StrokeCircle(box.center, size * 0.42f, c, t);
                Line(box.center, P(0.5f, 0.27f));
                Line(box.center, P(0.68f, 0.5f));
                break;
        }
    }
}
