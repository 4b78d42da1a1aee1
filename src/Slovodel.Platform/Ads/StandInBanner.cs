/*
 * Hands loading and destruction to the SDK with itself as the argument, while its Loaded handlers
 * sit in the base class's locked table.
 */
namespace Slovodel.Platform.Ads;

public sealed class StandInBanner : StandInAd, IBannerView
{
    internal StandInBanner(StandInAdSdk sdk, int number, string adUnitId, AdSize size, AdPosition position)
        : base(sdk, AdKind.Banner, number, adUnitId)
    {
        this.size = size;
        this.position = position;
    }

    public AdSize size { get; }
    public AdPosition position { get; }

    public event EventHandler<EventArgs>? Loaded
    {
        add => AddHandler(AdEvent.Loaded, value);
        remove => RemoveHandler(AdEvent.Loaded, value);
    }

    public void Load(AdRequest request) => sdk.OnLoad(this);

    public void Destroy() => sdk.OnDestroy(this);

    /// <summary>
    /// Loaded is the one event a banner lets callers subscribe to.
    /// </summary>
    internal override bool Has(AdEvent e) => e == AdEvent.Loaded;
}
