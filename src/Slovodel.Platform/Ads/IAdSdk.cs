namespace Slovodel.Platform.Ads;

/// <summary>
/// An ad network as the game uses it: started once, then banners, interstitials and rewarded
/// videos created for ad unit identifiers. An SDK may raise its events and the start-up callback
/// on a thread of its own, never the engine's main thread: handlers must hand their work over.
/// </summary>
public interface IAdSdk
{
    /// <summary>Starts the SDK; the callback runs once it is ready.</summary>
    void Initialize(Action<AdInitStatus> onComplete);

    /// <summary>A banner view, shown once loaded at the given place until it is destroyed.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedVideoAd CreateRewardedVideo(string adUnitId);
}
