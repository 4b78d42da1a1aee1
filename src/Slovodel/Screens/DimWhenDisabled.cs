using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>Shows a disabled button and everything on it at half opacity.</summary>
public sealed class DimWhenDisabled : Component
{
    public Button? button;

    protected override void Update() => gameObject.alpha = button!.interactable ? 1f : 0.45f;
}
