namespace Slovodel.Platform.Ads;

/// <summary>A size in device points.</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    public override string ToString() => $"{width}x{height}";
}
