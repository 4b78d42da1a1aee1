using System.Numerics;

namespace Slovodel.Platform;

/// <summary>Stacks children top to bottom at full width, each keeping its own height.</summary>
public sealed class VerticalLayout : Component, ILayoutGroup
{
    public float spacing;
    public float paddingTop, paddingBottom, paddingLeft, paddingRight;
    public bool fitHeight { get; set; } = true;

    public float Arrange(GameObject owner, Rect rect)
    {
        var y = paddingTop;
        var first = true;
        foreach (var child in owner.children)
        {
            if (!child.activeSelf) continue;
            if (!first) y += spacing;
            first = false;
            var t = child.rectTransform;
            var h = t.sizeDelta.Y;
            t.anchorMin = new Vector2(0, 0);
            t.anchorMax = new Vector2(1, 0);
            t.pivot = new Vector2(0.5f, 0);
            t.sizeDelta = new Vector2(-(paddingLeft + paddingRight), h);
            t.anchoredPosition = new Vector2((paddingLeft - paddingRight) / 2, y);
            y += h;
        }
        return y + paddingBottom;
    }
}
