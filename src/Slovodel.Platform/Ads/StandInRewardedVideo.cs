/*
 * Passes loading and showing to the SDK, and files the handlers of its four public events under
 * their AdEvent keys in the base class's table.
 */
namespace Slovodel.Platform.Ads;

public sealed class StandInRewardedVideo : StandInAd, IRewardedVideoAd
{
    internal StandInRewardedVideo(StandInAdSdk sdk, int number, string adUnitId)
        : base(sdk, AdKind.RewardedVideo, number, adUnitId) { }

    /// <summary>
    /// Must be raised with AdReward arguments, because Invoke casts the stored delegates to
    /// EventHandler of the argument type and a mismatch throws InvalidCastException.
    /// </summary>
    public event EventHandler<AdReward>? UserEarnedReward
    {
        add => AddHandler(AdEvent.UserEarnedReward, value);
        remove => RemoveHandler(AdEvent.UserEarnedReward, value);
    }

    public event EventHandler<EventArgs>? Closed
    {
        add => AddHandler(AdEvent.Closed, value);
        remove => RemoveHandler(AdEvent.Closed, value);
    }

    public event EventHandler<AdError>? FailedToLoad
    {
        add => AddHandler(AdEvent.FailedToLoad, value);
        remove => RemoveHandler(AdEvent.FailedToLoad, value);
    }

    public event EventHandler<EventArgs>? Opening
    {
        add => AddHandler(AdEvent.Opening, value);
        remove => RemoveHandler(AdEvent.Opening, value);
    }

    public void Load(AdRequest request) => sdk.OnLoad(this);

    public bool IsLoaded()
    {
        sdk.Record(this, "isLoaded");
        return loaded;
    }

    public void Show() => sdk.OnShow(this);

    /// <summary>
    /// Covers Loaded too, although this class exposes no event for it.
    /// </summary>
    internal override bool Has(AdEvent e) => true;
}
