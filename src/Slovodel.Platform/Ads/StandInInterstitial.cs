/*
 * Passes loading and showing to the SDK, and keeps Closed handlers in the base class's locked
 * table.
 */
namespace Slovodel.Platform.Ads;

public sealed class StandInInterstitial : StandInAd, IInterstitialAd
{
    internal StandInInterstitial(StandInAdSdk sdk, int number, string adUnitId)
        : base(sdk, AdKind.Interstitial, number, adUnitId) { }

    public event EventHandler<EventArgs>? Closed
    {
        add => AddHandler(AdEvent.Closed, value);
        remove => RemoveHandler(AdEvent.Closed, value);
    }

    public void Load(AdRequest request) => sdk.OnLoad(this);

    /// <summary>
    /// Unlike reading loaded directly, this also writes the query to the call log.
    /// </summary>
    public bool IsLoaded()
    {
        sdk.Record(this, "isLoaded");
        return loaded;
    }

    public void Show() => sdk.OnShow(this);

    internal override bool Has(AdEvent e) => e is AdEvent.Loaded or AdEvent.Closed;
}
