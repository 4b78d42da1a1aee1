/*
 * Keeps an on/off state and draws it as a track with a sliding knob. Clicks and code both go
 * through the isOn setter, which runs the listeners; Draw then eases the knob towards the new
 * state, one step per call.
 */
using System.Numerics;

namespace Slovodel.Platform;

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
            // Looping over a copy lets a handler add listeners; those first hear the next change.
            foreach (var a in _onChanged.ToArray()) a(value);
        }
    }

    /// <summary>Runs <paramref name="action"/> with the new state whenever the toggle changes.</summary>
    public void AddListener(Action<bool> action) => _onChanged.Add(action);

    public void OnPointerClick()
    {
        if (interactable && isActiveAndEnabled) isOn = !isOn;
    }

    public override void Draw(IRenderer r, Rect rect, float alpha)
    {
        var target = _isOn ? 1f : 0f;
        // Covers 35% of the remaining gap per draw: from 0 towards 1 it goes 0.35, 0.5775 and on,
        // snapping once within 0.01.
        _knob += (target - _knob) * 0.35f;
        if (MathF.Abs(target - _knob) < 0.01f) _knob = target;
        var h = rect.height;
        var track = offColor.Lerp(onColor, _knob).WithAlpha(interactable ? alpha : alpha * 0.5f);
        r.FillRect(rect, track, h / 2);
        var d = h - 6 * rectTransform.worldScale.Y;
        // The centre stays h / 2 inside either end.
        var x = rect.x + h / 2 + (rect.width - h) * _knob;
        r.FillCircle(new Vector2(x, rect.y + h / 2 + 1.5f), d / 2, new Color(0, 0, 0, 40));
        r.FillCircle(new Vector2(x, rect.y + h / 2), d / 2, Color.White.WithAlpha(alpha));
    }
}
