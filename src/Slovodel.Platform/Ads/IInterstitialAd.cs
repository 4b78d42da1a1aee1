namespace Slovodel.Platform.Ads;

/// <summary>A full-screen ad: loaded, then shown once (showing clears the loaded state at once).</summary>
public interface IInterstitialAd
{
    /// <summary>The shown ad has been closed.</summary>
    event EventHandler<EventArgs>? Closed;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}
