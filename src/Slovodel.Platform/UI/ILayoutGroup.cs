namespace Slovodel.Platform;

/// <summary>Arranges an object's children during the layout pass.</summary>
public interface ILayoutGroup
{
    /// <summary>Places the children inside the given rectangle; returns the height they need.</summary>
    float Arrange(GameObject owner, Rect rect);
    bool fitHeight { get; }
}
