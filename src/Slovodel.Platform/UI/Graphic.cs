namespace Slovodel.Platform;

/// <summary>A component that draws; it takes the pointer when <see cref="raycastTarget"/> is set.</summary>
public abstract class Graphic : Component, IDrawable
{
    public Color color = Color.White;
    public bool raycastTarget;

    public abstract void Draw(IRenderer r, Rect rect, float alpha);
}
