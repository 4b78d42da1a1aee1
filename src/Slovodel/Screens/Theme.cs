/*
 * Holds the palette shared by the screen builders and by scripts such as MenuEntryLook, created
 * once when the class is initialised. Solid colours are given as hex strings, while Shadow and Dim
 * add an alpha value to stay see-through.
 */
using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>The game's colours and sizes, in one place.</summary>
public static class Theme
{
    public static readonly Color BackgroundTop = Color.Hex("#2D3A8C");
    public static readonly Color BackgroundBottom = Color.Hex("#6243B0");
    public static readonly Color Card = Color.Hex("#FFFFFF");
    public static readonly Color CardSoft = Color.Hex("#F3F1FB");
    /// <summary>
    /// MenuScreen repeats these components as 39, 43, 69 for its faint divider and bar track, so
    /// change them together.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#272B45");
    public static readonly Color InkSoft = Color.Hex("#6B6F8E");
    public static readonly Color OnDark = Color.Hex("#FFFFFF");
    public static readonly Color OnDarkSoft = Color.Hex("#C9CCF2");
    public static readonly Color Accent = Color.Hex("#FFB534");
    public static readonly Color AccentDark = Color.Hex("#E08E0B");
    public static readonly Color Coral = Color.Hex("#FF6B6B");
    public static readonly Color Green = Color.Hex("#3DBE8B");
    public static readonly Color Locked = Color.Hex("#8E8FB5");
    public static readonly Color Shadow = new(20, 14, 60, 70);
    public static readonly Color Dim = new(16, 12, 40, 170);
    public static readonly Color Tile = Color.Hex("#FFF6E5");
}
