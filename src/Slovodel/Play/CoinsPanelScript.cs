/*
 * Sells packs of tips for coins and offers coins for a rewarded video. Opening the panel sets the
 * buttons from the balance and ad state of that moment, and nothing refreshes them while it is
 * shown, so a purchase checks the balance again. The play clock stands still as long as the panel
 * is active.
 */
using Slovodel.Ads;
using Slovodel.Platform;

namespace Slovodel.Play;

/// <summary>The coin shop: packs of tips for coins, and coins for a watched rewarded video.</summary>
public sealed class CoinsPanelScript : Component
{
    /// <summary>The CoinsPanelScript of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static CoinsPanelScript? instance
    {
        get => Registered<CoinsPanelScript>();
        set => Register(value);
    }

    public static readonly string WatchAdCaption =
        "Получить " + EconomyText.Coins(Economy.VideoReward) + " за полный просмотр рекламы";

    public const string NoAdCaption = "Сейчас нет доступной рекламы";

    public GameObject? panel;
    public Button? btn5;
    public Button? btn20;
    public Button? btn100;
    public Button? watchAdBtn;

    protected override void Awake() => instance = this;

    public void open()
    {
        var ads = AdsScript.instance!;
        if (ads.timeFromLastAd > 60f) ads.showAd();
        // Payments still in their 0.75 s delay are not in this balance. With 410 coins the first
        // two packs are enabled and the third, at 1800, is not.
        var c = CoinsManager.instance!.getCoins();
        btn5!.interactable = c >= Economy.SmallPack.price;
        btn20!.interactable = c >= Economy.MiddlePack.price;
        btn100!.interactable = c >= Economy.LargePack.price;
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
        // Any count other than 20 or 100 is priced as the small pack, 120 coins, so callers must
        // pass a pack's own size.
        var price = Economy.PriceOf(value);
        if (CoinsManager.instance!.getCoins() < price) return;
        CoinsManager.instance.removeCoins(price);
        TipsManager.instance!.addTips(value);
        close();
    }

    public void close() => panel!.SetActive(false);
}
