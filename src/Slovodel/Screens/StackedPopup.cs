using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>
/// A pop-up that takes the first free place in a stack of its kind under the same parent, so that
/// two shown at the same moment do not cover each other. Added before the pop-up's animator, which
/// takes the place as its rest position.
/// </summary>
public sealed class StackedPopup : Component
{
    /// <summary>How far apart the places are, from the first one.</summary>
    public Vector2 step;

    public int place { get; private set; }

    protected override void Awake()
    {
        var taken = new HashSet<int>();
        foreach (var sibling in gameObject.parent?.children ?? [])
            if (sibling != gameObject && !sibling.destroyed && sibling.GetComponent<StackedPopup>() is { } other)
                taken.Add(other.place);
        while (taken.Contains(place)) place++;
        rectTransform.anchoredPosition += step * place;
    }
}
