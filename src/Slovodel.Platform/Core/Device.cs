using System.Net.NetworkInformation;

namespace Slovodel.Platform;

/// <summary>Device information: network reachability (replaceable for tests).</summary>
public static class Device
{
    /// <summary>True unless the machine reports no usable network.</summary>
    public static Func<bool> networkReachable { get; set; } = DefaultReachable;

    public static bool DefaultReachable()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return true;
        }
    }
}
