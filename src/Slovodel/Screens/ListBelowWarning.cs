using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>Keeps the level list right under the no-backup warning, or in its place while it is hidden.</summary>
public sealed class ListBelowWarning : Component
{
    public GameObject? warning;
    public float topWithWarning, topWithout, bottom;

    protected override void Start() => Place();

    protected override void Update() => Place();

    private void Place() =>
        rectTransform.Fill(0, warning is { activeSelf: true } ? topWithWarning : topWithout, 0, bottom);
}
