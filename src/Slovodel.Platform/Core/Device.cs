namespace Slovodel.Platform;

/// <summary>Device information of the current run: network reachability (replaceable for tests).</summary>
public static class Device
{
    /// <summary>True unless the machine reports no usable network.</summary>
    public static Func<bool> networkReachable
    {
        get => RunContext.Current.Device.networkReachable;
        set => RunContext.Current.Device.networkReachable = value;
    }

    /// <summary>The machine's reachability, asked of the system at most once a second.</summary>
    public static bool DefaultReachable() => Reachability.System.Reachable;
}
