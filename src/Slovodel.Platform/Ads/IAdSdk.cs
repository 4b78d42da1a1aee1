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

/// <summary>A banner: on screen from its completed load until destroyed.</summary>
public interface IBannerView
{
    event EventHandler<EventArgs>? Loaded;

    void Load(AdRequest request);

    void Destroy();
}

/// <summary>A full-screen ad: loaded, then shown once (showing clears the loaded state at once).</summary>
public interface IInterstitialAd
{
    /// <summary>The shown ad has been closed.</summary>
    event EventHandler<EventArgs>? Closed;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}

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

/// <summary>An ad request. The game sends only empty ones: no keywords, no extras, no targeting.</summary>
public sealed class AdRequest
{
    public static readonly AdRequest Empty = new();

    private AdRequest() { }
}

/// <summary>A size in device points.</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    public override string ToString() => $"{width}x{height}";
}

public enum AdPosition { BottomCentre }

/// <summary>What the SDK reports on start-up.</summary>
public sealed class AdInitStatus(bool ready)
{
    public bool ready { get; } = ready;
}

/// <summary>The reward of a watched video: a type and an amount, as the network's settings give them.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string type { get; } = type;
    public double amount { get; } = amount;
}

/// <summary>Why a load failed.</summary>
public sealed class AdError(string message) : EventArgs
{
    public string message { get; } = message;
}
