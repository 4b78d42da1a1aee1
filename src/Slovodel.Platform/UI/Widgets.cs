using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// A clickable control. Its look is the <see cref="Image"/> on the same object; the UI lights it
/// under the pointer and greys it, with everything on it, while it is disabled.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    private readonly List<Action> _onClick = new();

    public bool interactable = true;

    /// <summary>Whether the pointer over it lights it and turns to a hand (off for a panel's backdrop).</summary>
    public bool pointerHint = true;

    public void AddListener(Action action) => _onClick.Add(action);

    public void RemoveAllListeners() => _onClick.Clear();

    public void OnPointerClick()
    {
        if (!interactable || !isActiveAndEnabled) return;
        foreach (var a in _onClick.ToArray()) a();
    }
}

/// <summary>An on/off switch; a change, by click or by code, runs its handlers.</summary>
public sealed class Toggle : Graphic, IPointerClickHandler
{
    private readonly List<Action<bool>> _onChanged = new();
    private bool _isOn;
    private float _knob;

    public bool interactable = true;
    public Color onColor = Color.Hex("#4CAF7A");
    public Color offColor = Color.Hex("#C9CED8");

    public Toggle() => raycastTarget = true;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            foreach (var a in _onChanged.ToArray()) a(value);
        }
    }

    /// <summary>Sets the state without running the handlers.</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public void AddListener(Action<bool> action) => _onChanged.Add(action);

    public void OnPointerClick()
    {
        if (interactable && isActiveAndEnabled) isOn = !isOn;
    }

    public override void Draw(IRenderer r, Rect rect, float alpha)
    {
        var target = _isOn ? 1f : 0f;
        _knob += (target - _knob) * 0.35f;
        if (MathF.Abs(target - _knob) < 0.01f) _knob = target;
        var h = rect.height;
        var track = offColor.Lerp(onColor, _knob).WithAlpha(interactable ? alpha : alpha * 0.5f);
        r.FillRect(rect, track, h / 2);
        var d = h - 6 * rectTransform.worldScale.Y;
        var x = rect.x + h / 2 + (rect.width - h) * _knob;
        r.FillCircle(new Vector2(x, rect.y + h / 2 + 1.5f), d / 2, new Color(0, 0, 0, 40));
        r.FillCircle(new Vector2(x, rect.y + h / 2), d / 2, Color.White.WithAlpha(alpha));
    }
}

/// <summary>
/// A one-line text input: focused by a click, takes the keyboard's text (Cyrillic included),
/// Backspace, and Enter to finish.
/// </summary>
public sealed class InputField : Graphic
{
    private readonly List<Action<string>> _onEndEdit = new();

    public string text = "";
    public string placeholder = "";
    public int characterLimit;
    public bool interactable = true;
    public float fontSize = 34;
    public Color textColor = Color.Hex("#2B2F3A");
    public Color placeholderColor = Color.Hex("#9AA1AE");
    public Color background = Color.White;
    public Color border = Color.Hex("#C9CED8");
    public Color focusBorder = Color.Hex("#5B7CFA");

    public InputField() => raycastTarget = true;

    public bool isFocused => Engine.Current.Ui.focused == this;

    public void AddEndEditListener(Action<string> action) => _onEndEdit.Add(action);

    internal void Focus() => Engine.Current.Ui.focused = this;

    internal void Blur()
    {
        if (Engine.Current.Ui.focused != this) return;
        Engine.Current.Ui.focused = null;
        foreach (var a in _onEndEdit.ToArray()) a(text);
    }

    internal void HandleKeys()
    {
        if (!isActiveAndEnabled || !interactable)
        {
            Engine.Current.Ui.focused = null;
            return;
        }
        foreach (var ch in Input.typedText)
        {
            if (char.IsControl(ch)) continue;
            if (characterLimit > 0 && text.Length >= characterLimit) break;
            text += ch;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0) text = text[..^1];
        if (Input.GetKeyDown(KeyCode.Enter)) Blur();
    }

    public override void Draw(IRenderer r, Rect rect, float alpha)
    {
        var s = rectTransform.worldScale.X;
        r.FillRect(rect, background.WithAlpha(alpha), 14 * s);
        r.StrokeRect(rect, (isFocused ? focusBorder : border).WithAlpha(alpha), (isFocused ? 3 : 2) * s, 14 * s);
        var size = fontSize * s;
        var shown = text.Length > 0 ? text : placeholder;
        var measured = r.MeasureText(shown, size, FontWeight.Bold);
        var pos = new Vector2(rect.x + (rect.width - measured.X) / 2, rect.y + (rect.height - size) / 2);
        r.DrawText(shown, pos, size, (text.Length > 0 ? textColor : placeholderColor).WithAlpha(alpha), FontWeight.Bold);
        if (isFocused && (Time.frameCount / 15) % 2 == 0)
        {
            var cx = text.Length > 0 ? pos.X + measured.X + 3 * s : rect.center.X;
            r.DrawLine(new Vector2(cx, rect.y + rect.height * 0.22f), new Vector2(cx, rect.y + rect.height * 0.78f), 2.5f * s, textColor.WithAlpha(alpha));
        }
    }
}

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
        var before = (t.anchoredPosition, t.anchorMin, t.anchorMax, t.pivot, t.sizeDelta.X);
        t.anchorMin = new Vector2(0, 0);
        t.anchorMax = new Vector2(1, 0);
        t.pivot = new Vector2(0.5f, 0);
        t.anchoredPosition = new Vector2(0, -_offset);
        t.sizeDelta = new Vector2(0, t.sizeDelta.Y);
        return before != (t.anchoredPosition, t.anchorMin, t.anchorMax, t.pivot, t.sizeDelta.X);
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
