using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>Fades a panel in and pops its card when the panel is shown.</summary>
public sealed class PanelOpenEffect : Component
{
    protected override void OnEnable()
    {
        GetComponent<Animator>()?.SetTrigger("open");
        gameObject.Find("Card")?.GetComponent<Animator>()?.SetTrigger("open");
    }
}
