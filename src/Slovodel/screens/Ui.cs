/*
 * Creates the screens' objects and sets up their graphics, one call for each piece. Button is put
 * together from Image and Text, and Background from Fill and Image, so a change to one of those
 * helpers reaches the composed pieces too. No state is kept here; a caller adjusts the returned
 * object or component further.
 */
using System.Numerics;
using Slovodel.Platform;

namespace Slovodel;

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

    /// <summary>
    /// Adds the image to an object that exists already, whereas Text and Button create their own.
    /// Button passes raycast as true so that its image can take the pointer; by default an image
    /// does not.
    /// </summary>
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
        // Text has stretched the label over the whole button, so this second Fill sets the margins
        // that keep the words off the edges.
        label.rectTransform.Fill(12, 4, 12, 4);
        // The lower limit follows the requested size: the default 34 gives 20.4.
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
}
