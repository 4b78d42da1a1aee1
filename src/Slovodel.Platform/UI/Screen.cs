namespace Slovodel.Platform;

/// <summary>Screen edges of the device's safe area; on a desktop the whole canvas.</summary>
public static class Screen
{
    public static Rect safeArea => Engine.Current.SafeArea;
    public static float width => Engine.Current.CanvasSize.X;
    public static float height => Engine.Current.CanvasSize.Y;
}
