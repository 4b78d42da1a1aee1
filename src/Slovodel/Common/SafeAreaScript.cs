using Slovodel.Platform;

namespace Slovodel.Common;

/// <summary>Shrinks its element on devices whose safe area starts above the screen's bottom edge.</summary>
public sealed class SafeAreaScript : Component
{
    protected override void Start()
    {
        // The safe area's y: the height of its bottom edge above the screen's bottom edge.
        var y = Screen.height - Screen.safeArea.yMax;
        if (y <= 5) return;
        // The top edge comes 70 units lower and the bottom edge 62 units higher.
        var t = rectTransform;
        t.sizeDelta = new System.Numerics.Vector2(t.sizeDelta.X, t.sizeDelta.Y - 132);
        t.anchoredPosition = new System.Numerics.Vector2(t.anchoredPosition.X, t.anchoredPosition.Y + 70 - 132 * t.pivot.Y);
    }
}
