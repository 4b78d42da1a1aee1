/*
 * Sets the fill's width each frame to the loaded percentage of the bar's width, but never less
 * than the bar's height, so the rounded fill keeps its shape near 0%.
 */
using Slovodel.Platform;
using Slovodel.Progress;

namespace Slovodel.Screens;

/// <summary>Stretches the loading bar's fill to the loading percentage.</summary>
public sealed class LoadingBar : Component
{
    public GameObject? fill;

    protected override void Update()
    {
        var p = GameProgressManager.instance;
        if (fill is null || !IsLive(p)) return;
        var width = rectTransform.localRect.width;
        var target = Math.Clamp(p!.loadedPercentage / 100f, 0, 1) * width;
        var t = fill.rectTransform;
        t.sizeDelta = new System.Numerics.Vector2(MathF.Max(rectTransform.localRect.height, target), 0);
    }
}
