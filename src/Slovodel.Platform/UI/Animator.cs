using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// Plays clips on its object: a named trigger switches to the clip bound to it. The clip's pose is
/// applied over the object's rest scale, opacity and position.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimClip> _triggers = new();
    private AnimClip? _current;
    private float _t;
    private Vector2 _restScale = Vector2.One;
    private Vector2 _restPosition;
    private float _restAlpha = 1;
    private bool _posed;

    /// <summary>The clip played from creation on, if any.</summary>
    public AnimClip? defaultClip;

    public Animator Bind(string trigger, AnimClip clip)
    {
        _triggers[trigger] = clip;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        if (_triggers.TryGetValue(trigger, out var clip)) Play(clip);
    }

    public void Play(AnimClip clip)
    {
        if (_posed) Restore();
        _current = clip;
        _t = 0;
        _restScale = rectTransform.localScale;
        _restPosition = rectTransform.anchoredPosition;
        _restAlpha = gameObject.alpha;
        _posed = true;
        ApplyPose();
    }

    /// <summary>Length in seconds of the clip now playing (0 when none).</summary>
    public float currentClipLength => _current?.length ?? 0;


    protected internal override void Awake()
    {
        Engine.Current.Animations.Add(this);
        if (defaultClip is not null) Play(defaultClip);
    }

    internal void Advance(float dt)
    {
        if (_current is null || !isActiveAndEnabled) return;
        _t += dt;
        if (_current.loop && _current.length > 0) _t %= _current.length;
        ApplyPose();
        if (!_current.loop && _t >= _current.length)
        {
            _current = null;
            _posed = false;
        }
    }

    private void ApplyPose()
    {
        if (_current is null) return;
        var pose = _current.Sample(_t);
        rectTransform.localScale = _restScale * pose.scale;
        rectTransform.anchoredPosition = _restPosition + pose.offset;
        gameObject.alpha = _restAlpha * pose.alpha;
    }

    private void Restore()
    {
        rectTransform.localScale = _restScale;
        rectTransform.anchoredPosition = _restPosition;
        gameObject.alpha = _restAlpha;
    }
}
