using System.Net.NetworkInformation;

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
