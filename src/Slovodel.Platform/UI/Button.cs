namespace Slovodel.Platform;

/// <summary>
/// A clickable control. Its look is the <see cref="Image"/> on the same object; the UI lights it
/// under the pointer and greys it, with everything on it, while it is disabled.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    private readonly List<Action> _onClick = new();

    public bool interactable = true;

    /// <summary>Whether the pointer over it lights it and turns to a hand (off for a panel's backdrop).</summary>
    public bool pointerHint = true;

    public void AddListener(Action action) => _onClick.Add(action);

    public void OnPointerClick()
    {
        if (!interactable || !isActiveAndEnabled) return;
        foreach (var a in _onClick.ToArray()) a();
    }
}
