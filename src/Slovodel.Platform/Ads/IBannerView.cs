namespace Slovodel.Platform.Ads;

/// <summary>A banner: on screen from its completed load until destroyed.</summary>
public interface IBannerView
{
    event EventHandler<EventArgs>? Loaded;

    void Load(AdRequest request);

    void Destroy();
}
