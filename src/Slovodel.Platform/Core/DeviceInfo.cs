namespace Slovodel.Platform;

/// <summary>A run's device information (read through <see cref="Device"/>).</summary>
public sealed class DeviceInfo
{
    /// <summary>True unless the machine reports no usable network.</summary>
    public Func<bool> networkReachable { get; set; } = Device.DefaultReachable;
}
