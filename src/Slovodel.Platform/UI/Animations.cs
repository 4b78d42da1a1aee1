/*
 * Animators join through Add, Tick advances a copy of the list, and Forget drops the destroyed
 * ones, which Tick skips until then.
 */
namespace Slovodel.Platform;

/// <summary>Advances every animator once a frame.</summary>
public sealed class Animations
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _advancing = new();
    private readonly Faults? _faults;

    internal Animations(Faults? faults = null) => _faults = faults;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Forget() => _animators.RemoveAll(a => a.destroyed);

    internal void Tick(float dt)
    {
        // An animator added while advancing begins next frame.
        _advancing.Clear();
        _advancing.AddRange(_animators);
        foreach (var a in _advancing)
        {
            if (a.destroyed) continue;
            try
            {
                a.Advance(dt);
            }
            catch (Exception e) when (_faults is not null)
            {
                // With a Faults given, one animator's exception is reported and the rest still
                // advance; without one the filter fails and the exception leaves Tick.
                _faults.Report(a, "animation", e);
            }
        }
    }
}
