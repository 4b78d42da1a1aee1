using Slovodel.Ads;
using Slovodel.Common;
using Slovodel.Platform;

namespace Slovodel.Play;

/// <summary>The coin shop: packs of tips for coins, and coins for a watched rewarded video.</summary>
public sealed class CoinsPanelScript : Component
{
    public static CoinsPanelScript? instance;

    public const string WatchAdCaption = "Получить 10 монет за полный просмотр рекламы";
    public const string NoAdCaption = "Сейчас нет доступной рекламы";

    public GameObject? panel;
    public Button? btn5;
    public Button? btn20;
    public Button? btn100;
    public Button? watchAdBtn;

    protected override void Awake() => Registration.Register(ref instance, this);

    /// <summary>The price in coins of a pack of tips: 410 for 20, 1,800 for 100, 120 for any other.</summary>
    public static int PriceOf(int value) => value switch
    {
        20 => 410,
        100 => 1800,
        _ => 120,
    };

    public void open()
    {
        var ads = AdsScript.instance!;
        if (ads.timeFromLastAd > 60f) ads.showAd();
        var c = CoinsManager.instance!.getCoins();
        btn5!.interactable = c >= PriceOf(5);
        btn20!.interactable = c >= PriceOf(20);
        btn100!.interactable = c >= PriceOf(100);
        var ready = IsLive(ads) && ads.isReadyToShowRewardedAd();
        Log.Info("Ready rewarded ad - " + (ready ? "True" : "False"));
        watchAdBtn!.interactable = ready;
        Label.FindIn(watchAdBtn.gameObject)!.text = ready ? WatchAdCaption : NoAdCaption;
        panel!.SetActive(true);
    }

    public void watchAd()
    {
        AdsScript.instance!.showRewardedAd();
        close();
    }

    public void buyTips(int value)
    {
        var price = PriceOf(value);
        if (CoinsManager.instance!.getCoins() < price) return;
        CoinsManager.instance.removeCoins(price);
        TipsManager.instance!.addTips(value);
        close();
    }

    public void close() => panel!.SetActive(false);
}
