using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// A vertical scroll view: its object is the viewport (children drawn clipped to it), its first child
/// the content. <see cref="verticalNormalizedPosition"/> is 1 at the top end and 0 at the bottom end.
/// </summary>
public sealed class ScrollView : Graphic, IDragHandler
{
    private float _offset;
    private float _velocity;
    private bool _held;
    private float? _pendingNormalized;

    public GameObject? content;
    public float wheelStep = 90;

    public ScrollView()
    {
        raycastTarget = true;
        color = Color.Clear;
    }

    private float Range
    {
        get
        {
            if (content is null) return 0;
            var view = rectTransform.localRect.height;
            return MathF.Max(0, content.rectTransform.localRect.height - view);
        }
    }

    /// <summary>Scroll position: 1 shows the top end of the content, 0 the bottom end.</summary>
    public float verticalNormalizedPosition
    {
        get => _pendingNormalized ?? (Range <= 0 ? 1 : 1 - _offset / Range);
        set
        {
            _pendingNormalized = Math.Clamp(value, 0, 1);
            _velocity = 0;
            // Taken at the next layout pass, which has to run for it.
            LayoutVersion.Bump();
        }
    }

    public float scrollOffset => _offset;

    public void OnPress(Vector2 p)
    {
        _held = true;
        _velocity = 0;
    }

    public void OnDrag(Vector2 p, Vector2 delta)
    {
        var s = rectTransform.worldScale.Y;
        var d = -delta.Y / (s == 0 ? 1 : s);
        SetOffset(_offset + d);
        _velocity = d / MathF.Max(Time.deltaTime, 1f / 120);
    }

    public void OnRelease(Vector2 p) => _held = false;

    public void OnWheel(float delta)
    {
        _velocity = 0;
        SetOffset(_offset - delta * wheelStep);
    }

    private void SetOffset(float value)
    {
        _pendingNormalized = null;
        _offset = Math.Clamp(value, 0, Range);
    }

    protected internal override void Update()
    {
        if (!_held && MathF.Abs(_velocity) > 1)
        {
            SetOffset(_offset + _velocity * Time.deltaTime);
            _velocity *= MathF.Pow(0.05f, Time.deltaTime);
        }
        else if (!_held) _velocity = 0;
        Apply(afterLayout: false);
    }

    /// <summary>Applies the position to the content (the layout pass calls this too).</summary>
    internal bool Apply(bool afterLayout = true)
    {
        if (content is null) return false;
        // A position asked for is taken once a layout pass has measured the content.
        if (afterLayout && _pendingNormalized is { } n)
        {
            _offset = (1 - n) * Range;
            _pendingNormalized = null;
        }
        _offset = Math.Clamp(_offset, 0, Range);
        var t = content.rectTransform;
        // A content laid out before it was first placed (a list built before its first frame is
        // drawn) moves by its anchors and width too, not only by its position.
        var before = (t.anchorMin, t.anchorMax, t.pivot, t.sizeDelta.X);
        t.anchorMin = new Vector2(0, 0);
        t.anchorMax = new Vector2(1, 0);
        t.pivot = new Vector2(0.5f, 0);
        t.sizeDelta = new Vector2(0, t.sizeDelta.Y);
        var scrolledAt = t.anchoredPosition;
        // Moving by the scroll alone lays nothing out again.
        var relayout = t.ScrollTo(-_offset);
        if (!relayout && t.anchoredPosition != scrolledAt) UiSystem.Scrolled(content);
        return relayout || before != (t.anchorMin, t.anchorMax, t.pivot, t.sizeDelta.X);
    }

    public override void Draw(IRenderer r, Rect rect, float alpha)
    {
        if (color.a > 0) r.FillRect(rect, color.WithAlpha(alpha));
        if (content is null || Range <= 0) return;
        // A thin indicator of where the view is.
        var s = rectTransform.worldScale.Y;
        var view = rectTransform.localRect.height;
        var total = content.rectTransform.localRect.height;
        var h = MathF.Max(40, view * view / total) * s;
        var y = rect.y + (rect.height - h) * (_offset / Range);
        r.FillRect(new Rect(rect.xMax - 7 * s, y, 4 * s, h), new Color(0, 0, 0, (byte)(50 * alpha)), 2 * s);
    }
}
