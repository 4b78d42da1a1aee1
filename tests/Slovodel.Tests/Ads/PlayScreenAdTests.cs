/*
 * Checks when the play screen, the coin shop and the definition panel show an interstitial, and
 * how the shop's video button pays out. The interstitial tests start with loaded ads, set the time
 * since the last ad just before the action and look for a show in the SDK's call log. The video
 * tests follow the shop button with and without a loaded video.
 */
using Slovodel.Platform.Ads;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.Ads;

/// <summary>The play screen's and its panels' rules for full-screen ads, with the scripted SDK.</summary>
public class PlayScreenAdTests
{
    /// <summary>
    /// The outcomes are set before the menu is entered, because an ad object takes its outcome from
    /// the script and the first requests go out early. The caller owns the run and must dispose it.
    /// </summary>
    private static AdRun WithLoadedAds()
    {
        var a = new AdRun();
        a.sdk.Default(AdKind.Interstitial, LoadOutcome.Succeeds());
        a.sdk.Default(AdKind.RewardedVideo, LoadOutcome.Succeeds());
        a.ToMenu();
        a.StepUntil(() => a.ads.isReadyToShowInterstitial() && a.ads.isReadyToShowRewardedAd(), "loaded ads");
        return a;
    }

    /// <summary>
    /// Matches any interstitial number and the whole log since the start, so the rows expecting no
    /// show also prove that getting to the screen showed none.
    /// </summary>
    private static bool Shown(AdRun a) => a.sdk.calls.Any(c => c.StartsWith("interstitial", StringComparison.Ordinal) && c.EndsWith(" show", StringComparison.Ordinal));

    [Theory]
    [InlineData(30f, false)]
    [InlineData(30.5f, true)]
    public void Entering_a_level_shows_an_interstitial_past_30_seconds(float since, bool shows)
    {
        using var a = WithLoadedAds();
        // For 30 the timer starts at about 29.93 and reaches the limit, not beyond it, when the
        // screen's first frame runs. The other row keeps half a second of margin.
        a.ads.timeFromLastAd = since - 2 * AdRun.Frame; // two frames pass before the play screen's first
        SceneManager.LoadScene("main");
        a.host.Step();
        a.host.Step();
        Assert.Equal(shows, Shown(a));
    }

    [Theory]
    [InlineData(60f, false)]
    [InlineData(60.5f, true)]
    public void The_coin_shop_shows_an_interstitial_past_60_seconds(float since, bool shows)
    {
        using var a = WithLoadedAds();
        a.ToMain();
        a.ads.timeFromLastAd = since;
        // The panel decides inside open, so no frame is needed before the check.
        CoinsPanelScript.instance!.open();
        Assert.Equal(shows, Shown(a));
    }

    [Theory]
    [InlineData(60f, false)]
    [InlineData(60.5f, true)]
    public void The_definition_panel_shows_an_interstitial_past_60_seconds(float since, bool shows)
    {
        using var a = WithLoadedAds();
        a.ToMain();
        TheVocabulary.instance!.Meanings.TryAdd("фон", "Задний план");
        a.ads.timeFromLastAd = since;
        MeaningPanelScript.instance!.open("фон", false);
        Assert.Equal(shows, Shown(a));
    }

    [Fact]
    public void A_watched_video_from_the_coin_shop_pays_ten_coins()
    {
        using var a = WithLoadedAds();
        var coins = a.ToMain();
        var shop = CoinsPanelScript.instance!;
        shop.open();
        Assert.True(shop.watchAdBtn!.interactable);
        Assert.Equal(CoinsPanelScript.WatchAdCaption, Label.FindIn(shop.watchAdBtn.gameObject)!.text);
        Assert.Contains("Ready rewarded ad - True", a.run.LogLines);
        var video = (StandInRewardedVideo)a.ads.rewardVideo!;
        // The click needs the freshly opened panel laid out, or the button has no place on the
        // screen yet.
        a.host.LayoutAndDraw();
        Assert.True(a.host.Click(shop.watchAdBtn.gameObject));
        Assert.False(shop.panel!.activeSelf);
        // The click has shown the video, which uses up its load.
        Assert.False(video.IsLoaded());
        a.sdk.Raise(video, AdEvent.Opening);
        a.sdk.Raise(video, AdEvent.UserEarnedReward);
        a.sdk.Raise(video, AdEvent.Closed);
        // One frame handles all three events and starts a single coin animation; the balance
        // follows within the next second.
        a.host.Step();
        Assert.Single(a.host.engine.FindAllNamed("AddCoinAnim"));
        a.Seconds(1);
        Assert.Equal(10, coins.getCoins());
    }

    [Fact]
    public void Without_a_loaded_video_the_coin_shop_button_is_disabled()
    {
        // Offline no video is ever requested, so none can be ready when the shop opens.
        using var a = new AdRun(online: false);
        a.ToMenu();
        a.ToMain();
        var shop = CoinsPanelScript.instance!;
        shop.open();
        Assert.False(shop.watchAdBtn!.interactable);
        Assert.Equal(CoinsPanelScript.NoAdCaption, Label.FindIn(shop.watchAdBtn.gameObject)!.text);
        Assert.Contains("Ready rewarded ad - False", a.run.LogLines);
    }
}
