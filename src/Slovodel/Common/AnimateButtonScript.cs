using Slovodel.Platform;

namespace Slovodel.Common;

/// <summary>Fires the animation trigger "settings" on its object some seconds after its first frame.</summary>
public sealed class AnimateButtonScript : Component
{
    private Animator? animator;
    public float delay;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        Invoke(nameof(SetTrigger), delay);
    }

    private void SetTrigger() => animator?.SetTrigger("settings");
}
