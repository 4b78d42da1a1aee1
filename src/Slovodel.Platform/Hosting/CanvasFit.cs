using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// How the canvas of the reference size sits in a window: one scale that fits the reference in
/// both directions, the canvas widened or lengthened to the window's shape, but never wider than
/// <see cref="MaxAspect"/> of its height; a wider window shows it centred, the sides left over.
/// </summary>
public readonly record struct CanvasFit(Vector2 canvas, float scale, float offsetX)
{
    /// <summary>The widest canvas, as a share of its height.</summary>
    public const float MaxAspect = 0.75f;

    public static CanvasFit For(Vector2 window, Vector2 reference)
    {
        var scale = MathF.Min(window.X / reference.X, window.Y / reference.Y);
        if (scale <= 0) scale = 1;
        var canvas = window / scale;
        canvas.X = MathF.Min(canvas.X, MathF.Max(reference.X, canvas.Y * MaxAspect));
        return new CanvasFit(canvas, scale, MathF.Round((window.X - canvas.X * scale) / 2));
    }
}
