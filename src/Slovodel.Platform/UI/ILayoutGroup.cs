namespace Slovodel.Platform;

/// <summary>
/// Arranges an object's children during the layout pass. The pass runs again only after a change
/// (see <see cref="UiSystem.InvalidateLayout"/>): a group whose settings are fields calls it when
/// one of them changes.
/// </summary>
public interface ILayoutGroup
{
    /// <summary>Places the children inside the given rectangle; returns the height they need.</summary>
    float Arrange(GameObject owner, Rect rect);
    bool fitHeight { get; }
}
