using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>
/// Lays children out left to right, each keeping its size, centred in the row. A child scaled to 0
/// keeps its place, so the others do not move.
/// </summary>
public sealed class RowLayout : Component, ILayoutGroup
{
    private float _spacing;

    public float spacing
    {
        get => _spacing;
        set
        {
            if (_spacing == value) return;
            _spacing = value;
            UiSystem.InvalidateLayout();
        }
    }
    public bool fitHeight => false;

    public float Arrange(GameObject owner, Rect rect)
    {
        float total = 0;
        var count = 0;
        foreach (var child in owner.children)
        {
            if (!child.activeSelf) continue;
            total += child.rectTransform.sizeDelta.X;
            count++;
        }
        total += Math.Max(0, count - 1) * spacing;
        var x = (rect.width - total) / 2;
        foreach (var child in owner.children)
        {
            if (!child.activeSelf) continue;
            var t = child.rectTransform;
            t.anchorMin = t.anchorMax = new Vector2(0, 0.5f);
            t.pivot = new Vector2(0, 0.5f);
            t.anchoredPosition = new Vector2(x, 0);
            x += t.sizeDelta.X + spacing;
        }
        return rect.height;
    }
}
