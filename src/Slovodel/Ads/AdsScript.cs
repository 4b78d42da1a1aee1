using System.Collections.Concurrent;
using Slovodel.Platform.Ads;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Screens;
using Slovodel.Settings;

namespace Slovodel.Ads;

/// <summary>
/// The ad component of the whole run, on the surviving object: keeps a banner at the bottom of the
/// menu and the play screen, keeps an interstitial and a rewarded video loaded, shows them when
/// asked, pays the coins of an earned reward, and tells everyone whether the network is reachable.
/// <para>
/// The SDK raises its events on a thread of its own. The handlers therefore only queue their
/// effect; the per-frame step applies the queue first, on the main thread, so no field is written
/// from two threads and no SDK object is created off the main thread.
/// </para>
/// </summary>
public sealed class AdsScript : Component
{
    public const float CycleSeconds = 5.0f;

    /// <summary>The AdsScript of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static AdsScript? instance
    {
        get => Registered<AdsScript>();
        set => Register(value);
    }

    public float timeFromLastAd;
    public float timer;
    public int rewardQty = Economy.VideoReward;
    public int coinsToAdd;
    public IBannerView? banner;
    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardVideo;
    public bool isRewardVideoOpen;
    public GameObject? adCanvas;
    public bool adCanvasActive;
    public int menuAccessCount;

    /// <summary>The ad SDK of this run (tests set their own); made from the build settings when none is set.</summary>
    public static IAdSdk? sdk
    {
        get => RunContext.Current.AdSdk;
        set => RunContext.Current.AdSdk = value;
    }

    private readonly ConcurrentQueue<Action> _events = new();
    private IAdSdk _sdk = null!;

    /// <summary>
    /// A failed rewarded-video load has already been followed by a new request in this cycle; later
    /// failures wait for the cycle, so an SDK without fill cannot make a tight loop.
    /// </summary>
    private bool _retriedThisCycle;

    protected override void Awake()
    {
        instance = this;
        _sdk = sdk ??= StandInAdSdk.Desktop(AppSettings.current.adFill);
        _sdk.Initialize(_ => Hand(() => Log.Info("initialized =====")));
    }

    protected override void Start()
    {
        RequestBanner();
        RequestInterstitial();
        RequestRewardedVideo();
    }

    protected override void Update()
    {
        ApplyEvents();

        timer += Time.deltaTime;
        timeFromLastAd += Time.deltaTime;

        if (timer > CycleSeconds)
        {
            _retriedThisCycle = false;
            if (rewardVideo is null || (!rewardVideo.IsLoaded() && !isRewardVideoOpen)) RequestRewardedVideo();
            if (interstitial is null || !interstitial.IsLoaded()) RequestInterstitial();
            if (banner is null) RequestBanner();
            timer = 0;
        }

        if (coinsToAdd >= 1 && IsLive(CoinsManager.instance))
        {
            CoinsManager.instance!.addCoins(coinsToAdd);
            coinsToAdd = 0;
        }

        if (adCanvas is not null)
        {
            var visible = adCanvas.activeInHierarchy;
            if (!adCanvasActive && visible) adCanvas.SetActive(false);
            else if (adCanvasActive && !visible)
            {
                adCanvas.SetActive(true);
                // The screen's root is built after the surviving object: bring the overlay above it.
                gameObject.SetAsLastSibling();
            }
        }
    }

    /// <summary>Applies the events queued before this step; events raised while applying wait for the next frame.</summary>
    private void ApplyEvents()
    {
        for (var n = _events.Count; n > 0 && _events.TryDequeue(out var apply); n--) apply();
    }

    /// <summary>What the SDK's handlers do: hand their effect to the main thread.</summary>
    private void Hand(Action effect) => _events.Enqueue(effect);

    private static AppSettings settings => AppSettings.current;

    public void RequestBanner()
    {
        if (!HasInternetConnection()) return;
        var scene = SceneManager.activeSceneName;
        if (scene != MainScreen.Name && scene != MenuScreen.Name) return;
        banner?.Destroy();
        banner = _sdk.CreateBanner(settings.adUnitBanner, AdSize.Banner, AdPosition.BottomCentre);
        banner.Loaded += (_, _) => Hand(() => Log.Info("HandleAdLoaded event received"));
        banner.Load(AdRequest.Empty);
    }

    public void RequestInterstitial()
    {
        if (!HasInternetConnection()) return;
        if (interstitial is not null && interstitial.IsLoaded()) return;
        interstitial = _sdk.CreateInterstitial(settings.adUnitInterstitial);
        interstitial.Closed += HandleInterstitialClosing;
        interstitial.Load(AdRequest.Empty);
    }

    public void RequestRewardedVideo()
    {
        if (!HasInternetConnection()) return;
        if (rewardVideo is not null && rewardVideo.IsLoaded()) return;
        rewardVideo = _sdk.CreateRewardedVideo(settings.adUnitRewarded);
        rewardVideo.UserEarnedReward += HandleOnAdRewarded;
        rewardVideo.Closed += HandleOnRewardedAdClosed;
        rewardVideo.FailedToLoad += HandleOnRewardedAdFailedToLoad;
        rewardVideo.Opening += HandleOnRewardedAdOpening;
        rewardVideo.Load(AdRequest.Empty);
    }

    /// <summary>Shows the loaded interstitial, else does nothing; callers test <see cref="timeFromLastAd"/> first.</summary>
    public void showAd()
    {
        if (interstitial is null || !interstitial.IsLoaded()) return;
        adCanvasActive = true;
        interstitial.Show();
        timeFromLastAd = 0;
        RequestInterstitial();
    }

    public void showRewardedAd()
    {
        if (rewardVideo is null || !rewardVideo.IsLoaded()) return;
        rewardVideo.Show();
        timeFromLastAd = 0;
    }

    public bool isReadyToShowRewardedAd() => rewardVideo is not null && rewardVideo.IsLoaded();

    public bool isReadyToShowInterstitial() => interstitial is not null && interstitial.IsLoaded();

    /// <summary>True unless the machine reports the network as not reachable.</summary>
    public bool HasInternetConnection() => Device.networkReachable();

    // ---- the SDK's handlers: they run on the SDK's thread and only hand over ----

    public void HandleInterstitialClosing(object? sender, EventArgs args) => Hand(() => adCanvasActive = false);

    public void HandleOnAdRewarded(object? sender, AdReward reward) => Hand(() =>
    {
        timeFromLastAd = 0;
        coinsToAdd = rewardQty;
        Log.Info("Ad rewarded");
    });

    public void HandleOnRewardedAdClosed(object? sender, EventArgs args) => Hand(() =>
    {
        Log.Info("Ad closed");
        isRewardVideoOpen = false;
        RequestRewardedVideo();
    });

    public void HandleOnRewardedAdFailedToLoad(object? sender, AdError error) => Hand(() =>
    {
        // A video the component has already replaced is no concern of it any more.
        if (!ReferenceEquals(sender, rewardVideo)) return;
        isRewardVideoOpen = false;
        if (_retriedThisCycle) return;
        _retriedThisCycle = true;
        RequestRewardedVideo();
    });

    public void HandleOnRewardedAdOpening(object? sender, EventArgs args) => Hand(() => isRewardVideoOpen = true);

    protected override void OnDestroy()
    {
        isRewardVideoOpen = false;
        if (rewardVideo is null) return;
        rewardVideo.UserEarnedReward -= HandleOnAdRewarded;
        rewardVideo.Closed -= HandleOnRewardedAdClosed;
    }
}
