/*
 * Draw paints back to front: the shadow, then the fill (plain or in gradient bands), then the
 * outline. Shape picks circle or rounded rectangle for both shadow and fill, so the two match.
 * Corner radius, outline width and shadow offset are multiplied by the object's world scale,
 * whereas the rectangle is used as given.
 */
using System.Numerics;

namespace Slovodel.Platform;

/// <summary>A filled shape: a rectangle with rounded corners (or a circle), an outline and a shadow.</summary>
public sealed class Image : Graphic
{
    public float cornerRadius;
    public bool circle;
    public Color outline = Color.Clear;
    public float outlineWidth;
    public Color shadow = Color.Clear;
    public Vector2 shadowOffset = new(0, 4);
    /// <summary>A second colour towards the bottom edge, drawn in bands (for square backgrounds).</summary>
    public Color? gradientTo;

    public override void Draw(IRenderer r, Rect rect, float alpha)
    {
        // Only the horizontal scale is read, so under uneven scaling the radius, outline and
        // shadow follow X.
        var scale = rectTransform.worldScale.X;
        if (shadow.a > 0)
        {
            var s = new Rect(rect.x + shadowOffset.X * scale, rect.y + shadowOffset.Y * scale, rect.width, rect.height);
            Shape(r, s, shadow.WithAlpha(alpha), scale);
        }
        // A circle ignores gradientTo and takes the plain fill below.
        if (gradientTo is { } to && !circle)
        {
            const int bands = 16;
            r.PushClip(rect);
            Shape(r, rect, color.WithAlpha(alpha), scale);
            // The fill above serves as band 0, so the loop starts at 1; band 15 gets 15 / 15,
            // exactly the second colour.
            for (var i = 1; i < bands; i++)
            {
                // The extra unit of height overlaps the next band so that rounding leaves no seam;
                // the clip cuts off what the last band sticks out.
                var band = new Rect(rect.x, rect.y + rect.height * i / bands, rect.width, rect.height / bands + 1);
                var c = color.Lerp(to, (float)i / (bands - 1)).WithAlpha(alpha);
                r.FillRect(band, c, 0);
            }
            r.PopClip();

        }
        else if (color.a > 0) Shape(r, rect, color.WithAlpha(alpha), scale);
        if (outline.a > 0 && outlineWidth > 0)
        {
            if (circle) r.StrokeCircle(rect.center, MathF.Min(rect.width, rect.height) / 2, outline.WithAlpha(alpha), outlineWidth * scale);
            else r.StrokeRect(rect, outline.WithAlpha(alpha), outlineWidth * scale, cornerRadius * scale);
        }
    }

    private void Shape(IRenderer r, Rect rect, Color c, float scale)
    {
        if (circle) r.FillCircle(rect.center, MathF.Min(rect.width, rect.height) / 2, c);
        else r.FillRect(rect, c, cornerRadius * scale);
    }
}
