/*
 * Arrange walks the owner's active children in order and turns each one's running index into a row
 * and column, which give its position. The block of columns is centred in the given width, while
 * rows start below the top padding. The height returned comes from the number of children placed,
 * not from the rectangle's height.
 */
using System.Numerics;

namespace Slovodel.Platform;

/// <summary>Places children in a grid of fixed cells, row by row, a given number of columns wide.</summary>
public sealed class GridLayout : Component, ILayoutGroup
{
    private Vector2 _cellSize = new(200, 60);
    private Vector2 _spacing = new(10, 10);
    private int _columns = 3;
    private float _paddingTop, _paddingBottom;
    private bool _fitHeight = true;

    // A change of a setting is counted, so that the layout pass runs again.
    public Vector2 cellSize { get => _cellSize; set => LayoutVersion.Set(ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => LayoutVersion.Set(ref _spacing, value); }
    public int columns { get => _columns; set => LayoutVersion.Set(ref _columns, value); }
    public float paddingTop { get => _paddingTop; set => LayoutVersion.Set(ref _paddingTop, value); }
    public float paddingBottom { get => _paddingBottom; set => LayoutVersion.Set(ref _paddingBottom, value); }
    public bool fitHeight { get => _fitHeight; set => LayoutVersion.Set(ref _fitHeight, value); }

    public float Arrange(GameObject owner, Rect rect)
    {
        var cols = Math.Max(1, columns);
        // The defaults give 3 * 200 + 2 * 10 = 620, so a width of 700 leaves 40 on the left; a
        // narrower rectangle makes left negative and the grid overhangs both sides equally.
        var totalWidth = cols * cellSize.X + (cols - 1) * spacing.X;
        var left = (rect.width - totalWidth) / 2;
        var i = 0;
        foreach (var child in owner.children)
        {
            // An inactive child does not advance i, so it leaves no hole.
            if (!child.activeSelf) continue;
            int row = i / cols, col = i % cols;
            var t = child.rectTransform;
            t.anchorMin = t.anchorMax = Vector2.Zero;
            t.pivot = Vector2.Zero;
            t.sizeDelta = cellSize;
            t.anchoredPosition = new Vector2(left + col * (cellSize.X + spacing.X), paddingTop + row * (cellSize.Y + spacing.Y));
            i++;
        }
        // Rounds up: 7 children in 3 columns make (7 + 2) / 3 = 3 rows. With none it is 0, and
        // only the padding is returned.
        var rows = (i + cols - 1) / cols;
        return paddingTop + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + paddingBottom;
    }
}
