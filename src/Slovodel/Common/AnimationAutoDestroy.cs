using Slovodel.Platform;

namespace Slovodel.Common;

/// <summary>Destroys its object once the object's current animation has played, plus a delay.</summary>
public sealed class AnimationAutoDestroy : Component
{
    public float delay;

    protected override void Start()
    {
        var length = GetComponent<Animator>()?.currentClipLength ?? 0f;
        Invoke(nameof(DestroyObject), length + delay);
    }

    private void DestroyObject() => Destroy(gameObject);
}
