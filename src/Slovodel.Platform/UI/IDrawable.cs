namespace Slovodel.Platform;

/// <summary>Something that draws on the object it sits on.</summary>
public interface IDrawable
{
    void Draw(IRenderer r, Rect rect, float alpha);
}
