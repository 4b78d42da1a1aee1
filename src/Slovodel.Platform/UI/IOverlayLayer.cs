using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// Something drawn over the whole world that sees the input before it: the ad stand-in's banner
/// and full-screen placeholders. Layers are not objects of any screen.
/// </summary>
public interface IOverlayLayer
{
    /// <summary>
    /// Runs once a frame, before the world gets the pointer and the keys, with the frame's time.
    /// Returns what it took: the world then sees no pointer, or no input at all, in this frame.
    /// </summary>
    InputClaim Update(float dt, Rect canvas);

    /// <summary>Draws the layer over the world.</summary>
    void Draw(IRenderer r, Rect canvas);

    /// <summary>The centre of one of its controls by name while it is shown (hosts click it by name).</summary>
    Vector2? Locate(string name, Rect canvas);
}
