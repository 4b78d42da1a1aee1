namespace Slovodel.Platform.Ads;

/// <summary>Why a load failed.</summary>
public sealed class AdError(string message) : EventArgs
{
    public string message { get; } = message;
}
