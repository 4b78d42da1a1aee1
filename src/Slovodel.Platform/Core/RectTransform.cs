using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// Layout of one object inside its parent: anchors and pivot as fractions of the parent's rectangle
/// ((0, 0) is the top-left corner), an offset of the pivot from its anchor point, a size added to
/// the anchors' span, and a scale about the pivot that also applies to the children.
/// </summary>
public sealed class RectTransform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _localScale = Vector2.One;

    // Each change is counted, so that the layout pass knows when to run again.
    public Vector2 anchorMin { get => _anchorMin; set => LayoutVersion.Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => LayoutVersion.Set(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => LayoutVersion.Set(ref _pivot, value); }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => LayoutVersion.Set(ref _anchoredPosition, value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => LayoutVersion.Set(ref _sizeDelta, value); }
    public Vector2 localScale { get => _localScale; set => LayoutVersion.Set(ref _localScale, value); }

    /// <summary>The rectangle in the parent's unscaled space, as of the last layout pass.</summary>
    public Rect localRect { get; internal set; }

    /// <summary>The rectangle on the canvas after every scale above, as of the last layout pass.</summary>
    public Rect worldRect { get; internal set; }

    /// <summary>The product of the scales of this object and all its parents.</summary>
    public Vector2 worldScale { get; internal set; } = Vector2.One;

    internal Vector2 worldOffset;

    /// <summary>What this object and everything shown below it cover on the canvas, as of the last layout pass.</summary>
    internal Rect subtreeBounds;

    /// <summary>Something below (or this object) has an empty rectangle, which draws wherever it is.</summary>
    internal bool subtreeHasEmpty;

    /// <summary>Stretches over the parent with the given insets (left, top, right, bottom).</summary>
    public RectTransform Fill(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed size, with pivot and anchor at the same fraction of the parent.</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 offset, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchorAndPivot;
        anchoredPosition = offset;
        sizeDelta = size;
        return this;
    }

    /// <summary>Full width of the parent (with insets), fixed height, at a vertical anchor.</summary>
    public RectTransform Row(float anchorY, float offsetY, float height, float left = 0, float right = 0)
    {
        anchorMin = new Vector2(0, anchorY);
        anchorMax = new Vector2(1, anchorY);
        pivot = new Vector2(0.5f, anchorY);
        sizeDelta = new Vector2(-(left + right), height);
        anchoredPosition = new Vector2((left - right) / 2, offsetY);
        return this;
    }

    internal Rect ComputeLocal(Rect parent)
    {
        float ax0 = parent.x + anchorMin.X * parent.width, ax1 = parent.x + anchorMax.X * parent.width;
        float ay0 = parent.y + anchorMin.Y * parent.height, ay1 = parent.y + anchorMax.Y * parent.height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}
