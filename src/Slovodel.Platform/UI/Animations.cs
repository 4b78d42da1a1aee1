namespace Slovodel.Platform;

/// <summary>Advances every animator once a frame.</summary>
public sealed class Animations
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _advancing = new();

    internal void Add(Animator a) => _animators.Add(a);

    internal void Forget() => _animators.RemoveAll(a => a.destroyed);

    internal void Tick(float dt)
    {
        // An animator added while advancing begins next frame.
        _advancing.Clear();
        _advancing.AddRange(_animators);
        foreach (var a in _advancing)
            if (!a.destroyed) a.Advance(dt);
    }
}
