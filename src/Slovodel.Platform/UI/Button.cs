namespace Slovodel.Platform;

/// <summary>A clickable control. Its look is the <see cref="Image"/> on the same object, tinted when
/// pressed or disabled.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    private readonly List<Action> _onClick = new();
    private Color? _baseColor;

    public bool interactable = true;
    public Color disabledTint = new(170, 170, 170, 200);

    public void AddListener(Action action) => _onClick.Add(action);

    public void OnPointerClick()
    {
        if (!interactable || !isActiveAndEnabled) return;
        foreach (var a in _onClick.ToArray()) a();
    }

    protected internal override void Update()
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        _baseColor ??= image.color;
        if (!interactable && image.color == _baseColor) image.color = Tint(_baseColor.Value, disabledTint);
        else if (interactable && image.color != _baseColor && image.color == Tint(_baseColor.Value, disabledTint))
            image.color = _baseColor.Value;
    }

    private static Color Tint(Color c, Color t) =>
        new((byte)(c.r * t.r / 255), (byte)(c.g * t.g / 255), (byte)(c.b * t.b / 255), (byte)(c.a * t.a / 255));
}
