namespace Slovodel.Platform;

/// <summary>Receives a click of the pointer (press and release over the same element).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}
