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
    public Rect localRect => Shifted(laidOutLocal, LocalShift());

    /// <summary>The rectangle on the canvas after every scale above, as of the last layout pass.</summary>
    public Rect worldRect => Shifted(laidOutWorld, WorldShift());

    /// <summary>The product of the scales of this object and all its parents.</summary>
    public Vector2 worldScale { get; internal set; } = Vector2.One;

    // A scroll view moves its content without a layout pass: the pass lays everything below a
    // content out as if it were not scrolled, and the rectangles read here add the scroll of each
    // content above (a content moves what is below it as one piece, by its scroll times the scale
    // it is placed at). So a scroll changes one number and lays nothing out.

    /// <summary>The rectangle as the layout pass made it, before any scroll of the contents above.</summary>
    internal Rect laidOutLocal;

    /// <summary>The canvas rectangle as the layout pass made it, before any scroll of the contents above.</summary>
    internal Rect laidOutWorld;

    /// <summary>What this object and everything shown below it cover on the canvas, before any scroll above.</summary>
    internal Rect laidOutBounds;

    /// <summary>Something below (or this object) has an empty rectangle, which draws wherever it is.</summary>
    internal bool subtreeHasEmpty;

    /// <summary>The nearest scroll content at or above this object, as of the last layout pass.</summary>
    internal RectTransform? scrolledBy;

    /// <summary>For a scroll content: the content above it, if any, as of the last layout pass.</summary>
    private RectTransform? _outerScroll;

    /// <summary>For a scroll content: the part of its position's y that is its scroll (minus the offset).</summary>
    private float _scrollY;

    /// <summary>For a scroll content: its parent's scale on the canvas, as of the last layout pass.</summary>
    private float _scrollScale = 1;

    /// <summary>Whether a scroll view places this object (as its content).</summary>
    internal bool isScrollContent { get; private set; }

    /// <summary>What this object and everything shown below it cover on the canvas, as of the last layout pass.</summary>
    internal Rect subtreeBounds => Shifted(laidOutBounds, WorldShift());

    /// <summary>What this object's subtree covers in its parent's unscrolled space: a content adds its own scroll.</summary>
    internal Rect boundsInParent => isScrollContent ? Shifted(laidOutBounds, _scrollY * _scrollScale) : laidOutBounds;

    /// <summary>Hidden since its last layout: its rectangles stay where they were, however the contents above scroll.</summary>
    internal bool frozen { get; private set; }

    /// <summary>Keeps the rectangles as they read now, with the scroll above them taken in.</summary>
    internal void Freeze()
    {
        frozen = true;
        if (scrolledBy is null) return;
        laidOutLocal = Shifted(laidOutLocal, LocalShift());
        var dy = WorldShift();
        laidOutWorld = Shifted(laidOutWorld, dy);
        laidOutBounds = Shifted(laidOutBounds, dy);
        scrolledBy = null;
    }

    /// <summary>Taken by the layout pass: the content this object is in and, for a content, its place.</summary>
    internal void LaidOutIn(RectTransform? parentScrolledBy, float parentScale)
    {
        frozen = false;
        if (isScrollContent)
        {
            _outerScroll = parentScrolledBy;
            _scrollScale = parentScale;
            scrolledBy = this;
        }
        else scrolledBy = parentScrolledBy;
    }

    /// <summary>
    /// Scrolls a content: its position becomes (0, <paramref name="y"/>). Returns whether a layout
    /// pass has to run for it (the first time, or when the position had been set otherwise);
    /// otherwise only the scroll moved and nothing is laid out again.
    /// </summary>
    internal bool ScrollTo(float y)
    {
        // The layout pass took the position without the scroll part.
        var laidOutAt = new Vector2(_anchoredPosition.X, _anchoredPosition.Y - _scrollY);
        _anchoredPosition = new Vector2(0, y);
        _scrollY = y;
        if (isScrollContent && laidOutAt == Vector2.Zero) return false;
        isScrollContent = true;
        LayoutVersion.Bump();
        return true;
    }

    private float LocalShift()
    {
        float dy = 0;
        for (var c = scrolledBy; c is not null; c = c._outerScroll) dy += c._scrollY;
        return dy;
    }

    private float WorldShift()
    {
        float dy = 0;
        for (var c = scrolledBy; c is not null; c = c._outerScroll) dy += c._scrollY * c._scrollScale;
        return dy;
    }

    private static Rect Shifted(Rect r, float dy) => dy == 0 ? r : r with { y = r.y + dy };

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
        // A content's scroll is added when its rectangles are read.
        float py = ay0 + (ay1 - ay0) * pivot.Y + (anchoredPosition.Y - _scrollY);
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}
