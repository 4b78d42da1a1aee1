using System.Numerics;

namespace Slovodel.Platform;

/// <summary>Places children in a grid of fixed cells, row by row, a given number of columns wide.</summary>
public sealed class GridLayout : Component, ILayoutGroup
{
    public Vector2 cellSize = new(200, 60);
    public Vector2 spacing = new(10, 10);
    public int columns = 3;
    public float paddingTop, paddingBottom;
    public bool fitHeight { get; set; } = true;

    public float Arrange(GameObject owner, Rect rect)
    {
        var cols = Math.Max(1, columns);
        var totalWidth = cols * cellSize.X + (cols - 1) * spacing.X;
        var left = (rect.width - totalWidth) / 2;
        var i = 0;
        foreach (var child in owner.children)
        {
            if (!child.activeSelf) continue;
            int row = i / cols, col = i % cols;
            var t = child.rectTransform;
            t.anchorMin = t.anchorMax = Vector2.Zero;
            t.pivot = Vector2.Zero;
            t.sizeDelta = cellSize;
            t.anchoredPosition = new Vector2(left + col * (cellSize.X + spacing.X), paddingTop + row * (cellSize.Y + spacing.Y));
            i++;
        }
        var rows = (i + cols - 1) / cols;
        return paddingTop + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + paddingBottom;
    }
}
