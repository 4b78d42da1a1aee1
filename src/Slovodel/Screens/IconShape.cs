namespace Slovodel.Screens;

/// <summary>The pictures an <see cref="Icon"/> can draw.</summary>
public enum IconShape { Back, Erase, Close, Plus, Coin, Tip, Clock }
