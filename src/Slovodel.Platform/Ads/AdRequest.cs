namespace Slovodel.Platform.Ads;

/// <summary>An ad request. The game sends only empty ones: no keywords, no extras, no targeting.</summary>
public sealed class AdRequest
{
    public static readonly AdRequest Empty = new();

    private AdRequest() { }
}
