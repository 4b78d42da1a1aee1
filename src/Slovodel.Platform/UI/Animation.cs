using System.Numerics;

namespace Slovodel.Platform;

/// <summary>What a clip sets at one moment: a scale, an opacity and an offset from the rest position.</summary>
public readonly record struct Pose(Vector2 scale, float alpha, Vector2 offset)
{
    public static readonly Pose Rest = new(Vector2.One, 1, Vector2.Zero);
}

/// <summary>A simple animation clip: a length and the pose at each moment of it.</summary>
public sealed class AnimClip(string name, float length, Func<float, Pose> pose, bool loop = false)
{
    public string name { get; } = name;
    public float length { get; } = length;
    public bool loop { get; } = loop;
    public Pose Sample(float t) => pose(length <= 0 ? 1 : Math.Clamp(t / length, 0, 1));
}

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

    public string? currentClipName => _current?.name;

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

/// <summary>Advances every animator once a frame.</summary>
public sealed class Animations
{
    private readonly List<Animator> _animators = new();

    internal void Add(Animator a) => _animators.Add(a);

    internal void Forget() => _animators.RemoveAll(a => a.destroyed);

    internal void Tick(float dt)
    {
        foreach (var a in _animators.ToArray())
            if (!a.destroyed) a.Advance(dt);
    }
}

/// <summary>Easing helpers for clips.</summary>
public static class Ease
{
    public static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
    }

    public static float OutCubic(float t) => 1 - MathF.Pow(1 - t, 3);
    public static float InCubic(float t) => t * t * t;
}
