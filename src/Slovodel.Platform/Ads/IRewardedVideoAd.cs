namespace Slovodel.Platform.Ads;

/// <summary>A video that pays a reward when watched to the end.</summary>
public interface IRewardedVideoAd
{
    event EventHandler<AdReward>? UserEarnedReward;
    event EventHandler<EventArgs>? Closed;
    event EventHandler<AdError>? FailedToLoad;
    event EventHandler<EventArgs>? Opening;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}
