using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>Small builders for the screens' objects, so that layouts read as layouts.</summary>
public static class Ui
{
    public static GameObject Obj(string name, GameObject parent) => new(name, parent);

    public static GameObject Fill(string name, GameObject parent, float l = 0, float t = 0, float r = 0, float b = 0)
    {
        var o = new GameObject(name, parent);
        o.rectTransform.Fill(l, t, r, b);
        return o;
    }

    public static Image Image(GameObject o, Color color, float radius = 0, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = raycast;
        return img;
    }

    public static Label Text(GameObject parent, string name, string text, float size, Color color,
        FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Center)
    {
        var o = new GameObject(name, parent);
        o.rectTransform.Fill();
        var label = o.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.weight = weight;
        label.align = align;
        return label;
    }

    /// <summary>A rounded button with a label; returns the button (its label is the first child).</summary>
    public static Button Button(GameObject parent, string name, string text, Color fill, Color ink,
        float fontSize = 34, float radius = 22, Action? onClick = null)
    {
        var o = new GameObject(name, parent);
        var img = Image(o, fill, radius, raycast: true);
        img.shadow = Theme.Shadow;
        var button = o.AddComponent<Button>();
        if (onClick is not null) button.AddListener(onClick);
        var label = Text(o, "Text", text, fontSize, ink, FontWeight.Bold);
        label.rectTransform.Fill(12, 4, 12, 4);
        label.minFontSize = fontSize * 0.6f;
        return button;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The screen's background: a soft vertical gradient.</summary>
    public static void Background(GameObject root)
    {
        var bg = Fill("Background", root);
        var img = Image(bg, Theme.BackgroundTop);
        img.gradientTo = Theme.BackgroundBottom;
    }

    /// <summary>
    /// A panel over a dimmed screen: the panel object (hidden at start; a tap on the dimmed part or
    /// on the corner's close control closes it; it fades in and its card pops when shown) and its card.
    /// </summary>
    public static (GameObject panel, GameObject card) Panel(GameObject parent, string name, Vector2 cardSize, Action close)
    {
        var panel = Fill(name, parent);
        var backdrop = Fill("Backdrop", panel);
        Image(backdrop, Theme.Dim, 0, raycast: true);
        var dismiss = backdrop.AddComponent<Button>();
        dismiss.AddListener(close);
        dismiss.pointerHint = false;
        var card = Obj("Card", panel);
        card.rectTransform.Place(V(0.5f, 0.5f), V(0, 0), cardSize);
        var img = Image(card, Theme.Card, 40, raycast: true);
        img.shadow = new Color(10, 6, 40, 90);
        img.shadowOffset = V(0, 10);
        var x = RoundButton(card, "CloseButton", IconShape.Close, Theme.CardSoft, Theme.InkSoft, close);
        x.rectTransform.Place(V(1, 0), V(-22, 22), V(64, 64));
        x.GetComponent<Image>()!.shadow = Color.Clear;
        panel.AddComponent<Animator>().Bind("open", new AnimClip("open", 0.18f, t => new Pose(Vector2.One, Ease.OutCubic(t), Vector2.Zero)));
        card.AddComponent<Animator>().Bind("open", new AnimClip("open", 0.22f,
            t => new Pose(Vector2.One * (0.9f + 0.1f * Ease.OutBack(t)), 1, Vector2.Zero)));
        panel.AddComponent<PanelOpenEffect>();
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>A round button with an icon drawn in shapes.</summary>
    public static Button RoundButton(GameObject parent, string name, IconShape shape, Color fill, Color ink, Action onClick)
    {
        var o = Obj(name, parent);
        var img = Image(o, fill, raycast: true);
        img.circle = true;
        img.shadow = Theme.Shadow;
        var button = o.AddComponent<Button>();
        button.AddListener(onClick);
        var icon = Obj("Icon", o);
        icon.rectTransform.Fill(16, 16, 16, 16);
        var i = icon.AddComponent<Icon>();
        i.shape = shape;
        i.color = ink;
        return button;
    }
}
