using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>
/// Closes up a band of a card while nothing in it is shown: the part below moves up by the band's
/// height and the card shortens by as much (the tip panel once its word is opened).
/// </summary>
public sealed class CollapseWhenEmpty : Component
{
    /// <summary>Whether the band shows anything.</summary>
    public Func<bool> bandShown = () => true;
    public GameObject? below;
    public float bandHeight;
    private bool _collapsed;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var collapse = !bandShown();
        if (collapse == _collapsed) return;
        _collapsed = collapse;
        var shift = collapse ? bandHeight : -bandHeight;
        rectTransform.sizeDelta -= new Vector2(0, shift);
        below!.rectTransform.anchoredPosition -= new Vector2(0, shift);
    }
}
