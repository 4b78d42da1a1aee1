namespace Slovodel.Platform;

/// <summary>
/// Counts, for the current run, the changes that can move or resize something on screen (a
/// rectangle's values, an object shown, hidden, added, moved or removed, a layout group's settings).
/// The layout pass runs again only when the count has moved since the last pass, so a screen that
/// does not change is not laid out anew each frame.
/// </summary>
internal static class LayoutVersion
{
    public static void Bump()
    {
        if (RunContext.CurrentOrNone is { } run) run.Engine.Ui.layoutVersion++;
    }

    /// <summary>Sets a field and counts a change when the value differs.</summary>
    public static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Bump();
    }
}
