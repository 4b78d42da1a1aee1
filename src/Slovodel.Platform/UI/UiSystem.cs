using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// Lays out the world, draws it, and turns the pointer into clicks, drags and wheel turns on the
/// topmost element under it. Hidden objects and objects scaled to 0 take no clicks.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<(Rect rect, Rect clip, GameObject obj)> _hits = new();
    private readonly Stack<Rect> _clips = new();
    private GameObject? _pressed;
    private IDragHandler? _dragging;
    private Vector2 _pressAt;
    private Vector2 _lastPointer;
    private bool _dragMoved;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>The element that has the keyboard (a text input), if any.</summary>
    public InputField? focused { get; internal set; }

    /// <summary>The object a click would go to under the pointer now (the nearest one with a click handler), if any.</summary>
    public GameObject? hovered { get; private set; }

    /// <summary>The pointer's shape: a hand over what can be clicked, a text cursor over a text input.</summary>
    public PointerCursor cursor { get; private set; }

    private readonly MappedColorRenderer _grey = new(MappedColorRenderer.Grey);
    private readonly MappedColorRenderer _lit = new(MappedColorRenderer.Lit);

    /// <summary>The count of layout changes (<see cref="LayoutVersion"/>) in this run.</summary>
    internal int layoutVersion;
    private int _laidOutAt = -1;
    private Rect _laidOutCanvas;

    /// <summary>Makes the next layout pass run (for a change the layout cannot see: a layout group's own settings).</summary>
    public static void InvalidateLayout() => LayoutVersion.Bump();

    /// <summary>
    /// Lays out every object from the roots over the whole canvas, unless nothing that moves or
    /// resizes anything has changed since the last pass.
    /// </summary>
    public void Layout()
    {
        var canvas = new Rect(0, 0, _engine.CanvasSize.X, _engine.CanvasSize.Y);
        var version = layoutVersion;
        if (version == _laidOutAt && canvas == _laidOutCanvas) return;
        _scrollViews.Clear();
        LayoutRoots(canvas);
        // A scroll view learns its content's height in the pass; place the content and lay out again.
        var moved = false;
        foreach (var view in _scrollViews) moved |= view.Apply();
        if (moved) LayoutRoots(canvas);
        // Changes the pass itself made (a list fitting its height) are seen by the next pass.
        _laidOutAt = version;
        _laidOutCanvas = canvas;
    }

    private void LayoutRoots(Rect canvas)
    {
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++)
            LayoutNode(roots[i], canvas, Vector2.Zero, Vector2.One, null);
    }

    private readonly List<ScrollView> _scrollViews = new();

    /// <summary>How many objects the layout passes of this run have laid out (a scroll lays out none).</summary>
    internal long nodesLaidOut;

    private void LayoutNode(GameObject obj, Rect parentLocal, Vector2 parentOffset, Vector2 parentScale, RectTransform? parentScrolledBy)
    {
        nodesLaidOut++;
        var t = obj.rectTransform;
        var local = t.ComputeLocal(parentLocal);
        var view = obj.GetComponent<ScrollView>();
        if (view is not null) _scrollViews.Add(view);
        var group = obj.GetComponent<ILayoutGroup>();
        if (group is not null)
        {
            var needed = group.Arrange(obj, local);
            if (group.fitHeight && MathF.Abs(needed - local.height) > 0.01f)
            {
                // Grow or shrink from the pivot so that a top-anchored list grows downwards.
                t.sizeDelta = new Vector2(t.sizeDelta.X, t.sizeDelta.Y + needed - local.height);
                local = t.ComputeLocal(parentLocal);
                group.Arrange(obj, local);
            }
        }
        t.LaidOutIn(parentScrolledBy, parentScale.Y);
        t.laidOutLocal = local;
        var pivotPoint = new Vector2(local.x + t.pivot.X * local.width, local.y + t.pivot.Y * local.height);
        var scale = parentScale * t.localScale;
        var offset = parentOffset + parentScale * (pivotPoint - pivotPoint * t.localScale);
        t.worldScale = scale;
        t.laidOutWorld = new Rect(offset.X + local.x * scale.X, offset.Y + local.y * scale.Y,
            local.width * scale.X, local.height * scale.Y);
        var children = obj.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.activeSelf) LayoutNode(child, local, offset, scale, t.scrolledBy);
            else Freeze(child);
        }
        SumBounds(obj);
    }

    /// <summary>A hidden subtree is not laid out: it keeps the rectangles of its last pass, scrolled as they were then.</summary>
    private static void Freeze(GameObject obj)
    {
        var t = obj.rectTransform;
        if (t.frozen) return;
        t.Freeze();
        var children = obj.children;
        for (var i = 0; i < children.Count; i++) Freeze(children[i]);
    }

    /// <summary>
    /// What an object's subtree covers, for drawing only what is in view: its own rectangle and the
    /// children's subtrees, in its unscrolled space. An object scaled to 0 draws nothing below it
    /// and adds nothing.
    /// </summary>
    private static void SumBounds(GameObject obj)
    {
        var t = obj.rectTransform;
        var rect = t.laidOutWorld;
        var drawn = t.worldScale.X != 0 && t.worldScale.Y != 0;
        float x0 = MathF.Min(rect.x, rect.xMax), y0 = MathF.Min(rect.y, rect.yMax);
        float x1 = MathF.Max(rect.x, rect.xMax), y1 = MathF.Max(rect.y, rect.yMax);
        var hasEmpty = drawn && (rect.width == 0 || rect.height == 0);
        var children = obj.children;
        for (var i = 0; drawn && i < children.Count; i++)
        {
            var child = children[i];
            if (!child.activeSelf) continue;
            var ct = child.rectTransform;
            if (ct.worldScale.X == 0 || ct.worldScale.Y == 0) continue;
            var b = ct.boundsInParent;
            x0 = MathF.Min(x0, b.x);
            y0 = MathF.Min(y0, b.y);
            x1 = MathF.Max(x1, b.xMax);
            y1 = MathF.Max(y1, b.yMax);
            hasEmpty |= ct.subtreeHasEmpty;
        }
        t.laidOutBounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        t.subtreeHasEmpty = hasEmpty;
    }

    /// <summary>
    /// After a content moved by its scroll alone: what the objects above it cover follows, up to
    /// the first one whose cover stays the same. Nothing is laid out.
    /// </summary>
    internal static void Scrolled(GameObject content)
    {
        for (var o = content.parent; o is not null; o = o.parent)
        {
            var t = o.rectTransform;
            var before = (t.laidOutBounds, t.subtreeHasEmpty);
            SumBounds(o);
            if (before == (t.laidOutBounds, t.subtreeHasEmpty)) return;
        }
    }

    /// <summary>Draws the world; also records what the pointer can hit, in drawing order.</summary>
    public void Draw(IRenderer r)
    {
        _hits.Clear();
        _clips.Clear();
        var canvas = new Rect(0, 0, _engine.CanvasSize.X, _engine.CanvasSize.Y);
        _clips.Push(canvas);
        _grey.inner = r;
        _lit.inner = r;
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++)
            DrawNode(r, roots[i], 1f);
        for (var i = 0; i < _overlays.Count; i++) _overlays[i].Draw(r, canvas);
    }

    private readonly List<IOverlayLayer> _overlays = new();
    private readonly List<IOverlayLayer> _overlaysUpdating = new();
    private bool _overlayHasPointer;

    /// <summary>Adds a layer drawn after the world that sees the input first (the last added is on top).</summary>
    public void AddOverlay(IOverlayLayer layer)
    {
        if (!_overlays.Contains(layer)) _overlays.Add(layer);
    }

    public void RemoveOverlay(IOverlayLayer layer) => _overlays.Remove(layer);

    /// <summary>The centre of a named control of an overlay layer, topmost first, or none.</summary>
    public Vector2? LocateInOverlays(string name)
    {
        var canvas = new Rect(0, 0, _engine.CanvasSize.X, _engine.CanvasSize.Y);
        for (var i = _overlays.Count - 1; i >= 0; i--)
            if (_overlays[i].Locate(name, canvas) is { } p) return p;
        return null;
    }

    /// <summary>Lets the overlay layers see the frame's input first; returns true when they took all of it.</summary>
    private bool OverlaysTakeInput()
    {
        var canvas = new Rect(0, 0, _engine.CanvasSize.X, _engine.CanvasSize.Y);
        var claim = InputClaim.None;
        _overlaysUpdating.Clear();
        _overlaysUpdating.AddRange(_overlays);
        foreach (var layer in _overlaysUpdating)
        {
            var c = layer.Update(Time.deltaTime, canvas);
            if (c > claim) claim = c;
        }
        _overlayHasPointer = claim != InputClaim.None;
        if (claim == InputClaim.None) return false;
        // The world loses the pointer: a press or drag it had begun ends here.
        _dragging?.OnRelease(Input.mousePosition);
        _dragging = null;
        _pressed = null;
        if (claim == InputClaim.Pointer)
        {
            _engine.Run.Input.ClearPointer();
            return false;
        }
        _engine.Run.Input.Clear();
        focused?.Blur();
        return true;
    }

    private void DrawNode(IRenderer r, GameObject obj, float parentAlpha)
    {
        if (!obj.activeSelf || obj.destroyed) return;
        var t = obj.rectTransform;
        if (t.worldScale.X == 0 || t.worldScale.Y == 0) return;
        var clip = _clips.Peek();
        // Nothing of a subtree wholly out of view is drawn or can be clicked.
        if (!t.subtreeHasEmpty && !t.subtreeBounds.Overlaps(clip)) return;
        // A fully transparent object draws nothing but still takes the pointer (a panel fading in).
        var alpha = parentAlpha * obj.alpha;
        var transparent = alpha <= 0.004f;
        var rect = t.worldRect;
        var visible = rect.Overlaps(clip) || rect.width == 0 || rect.height == 0;
        var clickable = false;
        var components = obj.components;
        // A disabled button is drawn grey with everything on it; the one under the pointer, lit.
        var own = r;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Button { destroyed: false } b)
            {
                if (!b.interactable) r = own = _grey;
                else if (obj == hovered && b.pointerHint && r != _grey) own = _lit;
            }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            if (visible && !transparent && c is IDrawable d)
            {
                try
                {
                    d.Draw(own, rect, alpha);
                }
                catch (Exception e)
                {
                    _engine.Run.Faults.Report(c, nameof(IDrawable.Draw), e);
                }
            }
            if (c is Graphic { raycastTarget: true } || c is IPointerClickHandler || c is IDragHandler) clickable = true;
        }
        if (clickable && visible) _hits.Add((rect, clip, obj));
        var clipper = obj.GetComponent<ScrollView>();
        if (clipper is not null)
        {
            var inner = clip.Intersect(rect);
            _clips.Push(inner);
            r.PushClip(inner);
        }
        var children = obj.children;
        for (var i = 0; i < children.Count; i++) DrawNode(r, children[i], alpha);
        if (clipper is not null)
        {
            _clips.Pop();
            r.PopClip();
        }
    }

    /// <summary>The topmost object under a canvas point that takes the pointer, or none.</summary>
    public GameObject? HitTest(Vector2 p)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var (rect, clip, obj) = _hits[i];
            if (rect.Contains(p) && clip.Contains(p) && !obj.destroyed && obj.activeInHierarchy) return obj;
        }
        return null;
    }

    /// <summary>Finds what the pointer is over and the pointer's shape there.</summary>
    private void Hover(Vector2 p)
    {
        var hit = HitTest(p);
        hovered = null;
        for (var o = hit; o is not null && hovered is null; o = o.parent)
        {
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPointerClickHandler && !components[i].destroyed) { hovered = o; break; }
        }
        var button = hovered?.GetComponent<Button>();
        var toggle = hovered?.GetComponent<Toggle>();
        var input = hit?.GetComponentInParent<InputField>();
        cursor = input is { interactable: true } ? PointerCursor.Text
            : hovered is null || button is { interactable: false } || button is { pointerHint: false }
              || toggle is { interactable: false } ? PointerCursor.Default
            : PointerCursor.Hand;
    }

    internal void DispatchInput()
    {
        hovered = null;
        cursor = PointerCursor.Default;
        if (OverlaysTakeInput()) return;
        var p = Input.mousePosition;
        if (!_overlayHasPointer) Hover(p);
        if (Input.wheel != 0) HitTest(p)?.GetComponentInParent<IDragHandler>()?.OnWheel(Input.wheel);
        if (Input.pointerPressed)
        {
            // A press and release inside one frame still press what was under the press.
            var at = Input.pressPosition;
            _pressed = HitTest(at);
            _pressAt = at;
            _lastPointer = at;
            _dragMoved = false;
            _dragging = _pressed?.GetComponentInParent<IDragHandler>();
            _dragging?.OnPress(at);
            var input = _pressed?.GetComponentInParent<InputField>();
            if (focused is not null && focused != input) focused.Blur();
            if (input is not null && input.interactable) input.Focus();
        }
        else if (Input.pointerHeld && _dragging is not null && p != _lastPointer)
        {
            if (Vector2.Distance(p, _pressAt) > 12) _dragMoved = true;
            if (_dragMoved) _dragging.OnDrag(p, p - _lastPointer);
            _lastPointer = p;
        }
        if (Input.pointerReleased)
        {
            var target = HitTest(p);
            _dragging?.OnRelease(p);
            if (!_dragMoved && _pressed is not null && target is not null && IsWithin(target, _pressed))
                Click(target);
            _pressed = null;
            _dragging = null;
        }
        focused?.HandleKeys();
    }

    /// <summary>Every click handler of the nearest object (from the target up) that has one gets the click.</summary>
    private void Click(GameObject target)
    {
        for (var o = target; o is not null; o = o.parent)
        {
            var handlers = o.components.OfType<IPointerClickHandler>().Where(h => !((Component)h).destroyed).ToArray();
            if (handlers.Length == 0) continue;
            // Each handler on its own: one that throws is logged and the others still get the click.
            foreach (var h in handlers)
            {
                try
                {
                    h.OnPointerClick();
                }
                catch (Exception e)
                {
                    _engine.Run.Faults.Report(h, nameof(IPointerClickHandler.OnPointerClick), e);
                }
            }
            return;
        }
    }

    private static bool IsWithin(GameObject target, GameObject pressed)
    {
        for (var o = target; o is not null; o = o.parent)
            if (o == pressed) return true;
        for (var o = pressed; o is not null; o = o.parent)
            if (o == target) return true;
        return false;
    }
}
