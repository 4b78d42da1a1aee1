/*
 * Fills the menu's root object with the shared gradient background, then adds a title placed by
 * Row.
 */
using Slovodel.Platform;

namespace Slovodel;

/// <summary>The level menu ("menu").</summary>
public static class MenuScreen
{
    public const string Name = "menu";

    public static void Build(GameObject root)
    {
        Ui.Background(root);
        var title = Ui.Text(root, "Title", "Уровни", 52, Theme.OnDark, FontWeight.ExtraBold);
        title.rectTransform.Row(0, 40, 80);
    }
}
