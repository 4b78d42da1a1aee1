/*
 * Turns linear progress from 0 to 1 into curves that rise fast and settle at 1.
 */
namespace Slovodel.Platform;

/// <summary>Easing helpers for clips.</summary>
public static class Ease
{
    public static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        // Passes 1 before settling: t = 0.5 gives about 1.09.
        return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
    }

    public static float OutCubic(float t) => 1 - MathF.Pow(1 - t, 3);
}
