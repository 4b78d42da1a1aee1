namespace Slovodel.Platform.Ads;

/// <summary>What the SDK reports on start-up.</summary>
public sealed class AdInitStatus(bool ready)
{
    public bool ready { get; } = ready;
}
