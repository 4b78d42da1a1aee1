using Slovodel.Platform;

namespace Slovodel.Common;

internal static class Registration
{
    /// <summary>
    /// The registration rule of single components: the slot takes the component when it is empty or
    /// holds one that has been destroyed; otherwise the first live one stays.
    /// </summary>
    public static void Register<T>(ref T? slot, T component) where T : Component
    {
        if (!Component.IsLive(slot)) slot = component;
    }
}
