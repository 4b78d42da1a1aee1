namespace Slovodel.Platform;

/// <summary>Device information: network reachability (replaceable for tests).</summary>
public static class Device
{
    /// <summary>True unless the machine reports no usable network.</summary>
    public static Func<bool> networkReachable { get; set; } = DefaultReachable;

    /// <summary>The machine's reachability, asked of the system at most once a second.</summary>
    public static bool DefaultReachable() => Reachability.System.Reachable;
}
