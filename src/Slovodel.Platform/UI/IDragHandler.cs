using System.Numerics;

namespace Slovodel.Platform;

/// <summary>Receives presses, drags and releases, and the wheel (scroll views).</summary>
public interface IDragHandler
{
    void OnPress(Vector2 p);
    void OnDrag(Vector2 p, Vector2 delta);
    void OnRelease(Vector2 p);
    void OnWheel(float delta);
}
