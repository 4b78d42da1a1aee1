/*
 * Lays out the active children of an object in one column and reports the height that column
 * takes. Setters pass through LayoutVersion.Set, so a change made later is noticed, while Arrange
 * only reads the settings and rewrites each child's anchors, pivot, size and position.
 */
using System.Numerics;

namespace Slovodel.Platform;

/// <summary>Stacks children top to bottom at full width, each keeping its own height.</summary>
public sealed class VerticalLayout : Component, ILayoutGroup
{
    private float _spacing, _paddingTop, _paddingBottom, _paddingLeft, _paddingRight;
    private bool _fitHeight = true;

    // A change of a setting is counted, so that the layout pass runs again.
    public float spacing { get => _spacing; set => LayoutVersion.Set(ref _spacing, value); }
    public float paddingTop { get => _paddingTop; set => LayoutVersion.Set(ref _paddingTop, value); }
    public float paddingBottom { get => _paddingBottom; set => LayoutVersion.Set(ref _paddingBottom, value); }
    public float paddingLeft { get => _paddingLeft; set => LayoutVersion.Set(ref _paddingLeft, value); }
    public float paddingRight { get => _paddingRight; set => LayoutVersion.Set(ref _paddingRight, value); }
    public bool fitHeight { get => _fitHeight; set => LayoutVersion.Set(ref _fitHeight, value); }

    public float Arrange(GameObject owner, Rect rect)
    {
        var y = paddingTop;
        var first = true;
        foreach (var child in owner.children)
        {
            // An inactive child takes neither height nor spacing, so hiding one closes the gap.
            if (!child.activeSelf) continue;
            if (!first) y += spacing;
            first = false;
            var t = child.rectTransform;
            var h = t.sizeDelta.Y;
            t.anchorMin = new Vector2(0, 0);
            t.anchorMax = new Vector2(1, 0);
            t.pivot = new Vector2(0.5f, 0);
            // Width is relative to the parent: paddings of 20 left and 10 right give -30, and the
            // next line shifts the centre by 5.
            t.sizeDelta = new Vector2(-(paddingLeft + paddingRight), h);
            t.anchoredPosition = new Vector2((paddingLeft - paddingRight) / 2, y);
            y += h;
        }
        return y + paddingBottom;
    }
}
