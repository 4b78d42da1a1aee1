using Slovodel.Platform;

namespace Slovodel;

/// <summary>
/// The ad component of the whole run, on the surviving object: the time since the last full-screen
/// ad, the count of menu entries, and the operations the screens call.
/// </summary>
public sealed class AdsScript : Component
{
    public static AdsScript? instance;

    public float timeFromLastAd;
    public float timer;
    public int rewardQty = 10;
    public int coinsToAdd;
    public bool isRewardVideoOpen;
    public GameObject? adCanvas;
    public bool adCanvasActive;
    public int menuAccessCount;

    protected override void Awake() => Registration.Register(ref instance, this);

    protected override void Update()
    {
        timeFromLastAd += Time.deltaTime;
    }

    public void RequestBanner() { }

    public void showAd() { }

    public void showRewardedAd() { }

    public bool isReadyToShowRewardedAd() => false;

    public bool isReadyToShowInterstitial() => false;

    public bool HasInternetConnection() => Device.networkReachable();
}
