namespace Slovodel.Platform.Ads;

/// <summary>The reward of a watched video: a type and an amount, as the network's settings give them.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string type { get; } = type;
    public double amount { get; } = amount;
}
