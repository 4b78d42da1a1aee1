using System.Collections.Concurrent;
using System.Numerics;
using Slovodel.Ads;
using Slovodel.Platform.Ads;
using Slovodel.Platform;

namespace Slovodel.Tests.Ads;

/// <summary>The stand-in as it runs on a desktop: delays, its own thread, the placeholders and their controls.</summary>
public class StandInAdSdkTests
{
    /// <summary>A run on the menu (offline, so that the game itself requests no ads) and a desktop stand-in beside it.</summary>
    private static AdRun OnMenu()
    {
        var a = new AdRun(online: false);
        a.ToMenu();
        return a;
    }

    /// <summary>
    /// Looks the placeholder control up by name in the overlays and fails the test when it is not
    /// on screen. Tests expecting absence call LocateInOverlays themselves, where null means not
    /// shown.
    /// </summary>
    private static Vector2 Control(AdRun a, string name) =>
        a.host.engine.Ui.LocateInOverlays(name) ?? throw new Xunit.Sdk.XunitException("no control " + name);

    [Fact]
    public void Loads_end_after_their_delay_and_events_come_on_the_sdks_own_thread()
    {
        using var a = OnMenu();
        using var sdk = StandInAdSdk.Desktop(fill: true);
        var threads = new ConcurrentQueue<int>();
        sdk.Initialize(_ => threads.Enqueue(Environment.CurrentManagedThreadId));
        var banner = (StandInBanner)sdk.CreateBanner("unit-banner", AdSize.Banner, AdPosition.BottomCentre);
        banner.Loaded += (_, _) => threads.Enqueue(Environment.CurrentManagedThreadId);
        banner.Load(AdRequest.Empty);

        // Stops a tenth of a second short of the load delay. The sleep after it gives the SDK's
        // thread real time, so that an event raised too early would be noticed.
        a.Seconds(StandInAdSdk.BannerLoadSeconds - 0.1f);
        Thread.Sleep(50);
        Assert.False(banner.loaded);
        Assert.Null(a.host.engine.Ui.LocateInOverlays("AdBanner"));
        // Two entries are expected, one from the start-up callback and one from the banner's
        // loaded handler.
        a.Until(() => threads.Count == 2, "the start-up and the banner's load");
        Assert.All(threads, t => Assert.Equal(sdk.eventThreadId, t));
        Assert.NotEqual(Environment.CurrentManagedThreadId, sdk.eventThreadId);
        Assert.Equal(new Vector2(360, 1230), Control(a, "AdBanner"));

        banner.Destroy();
        Assert.Null(a.host.engine.Ui.LocateInOverlays("AdBanner"));
    }

    [Fact]
    public void Without_fill_every_load_fails_and_nothing_is_shown()
    {
        using var a = OnMenu();
        using var sdk = StandInAdSdk.Desktop(fill: false);
        var failures = 0;
        var video = sdk.CreateRewardedVideo("unit-rewarded");
        video.FailedToLoad += (_, _) => Interlocked.Increment(ref failures);
        var interstitial = sdk.CreateInterstitial("unit-interstitial");
        var banner = sdk.CreateBanner("unit-banner", AdSize.Banner, AdPosition.BottomCentre);
        video.Load(AdRequest.Empty);
        interstitial.Load(AdRequest.Empty);
        banner.Load(AdRequest.Empty);
        a.Until(() => Volatile.Read(ref failures) == 1, "the failure");
        // Gives the interstitial and the banner, which have no failure handler here, time to end
        // their loads too.
        a.Seconds(3);
        Assert.False(video.IsLoaded());
        Assert.False(interstitial.IsLoaded());
        Assert.Null(a.host.engine.Ui.LocateInOverlays("AdBanner"));
        // The raise is logged for each of the three ads, whether or not a handler is attached.
        Assert.Equal(3, sdk.calls.Count(c => c.EndsWith(" raise FailedToLoad", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("close control")]
    [InlineData("back key")]
    public void An_interstitial_card_takes_all_input_and_always_ends_with_its_closed_event(string how)
    {
        using var a = OnMenu();
        using var sdk = StandInAdSdk.Desktop(fill: true);
        var closedOn = new ConcurrentQueue<int>();
        var interstitial = sdk.CreateInterstitial("unit-interstitial");
        interstitial.Closed += (_, _) => closedOn.Enqueue(Environment.CurrentManagedThreadId);
        interstitial.Load(AdRequest.Empty);
        a.Until(() => interstitial.IsLoaded(), "the load");

        interstitial.Show();
        // Showing uses up the load at once, while the card is still open.
        Assert.False(interstitial.IsLoaded());
        Assert.True(sdk.fullScreenShown);
        // A level entry lies under the card; had the click got through, the play screen would have
        // been loaded.
        a.host.Click(a.host.Find("WordPanelsList")!.children[0]);
        a.Seconds(2);
        Assert.Equal("menu", SceneManager.activeSceneName); // the card took the click on the level entry
        Assert.Empty(closedOn);

        if (how == "back key") a.host.PressKey(KeyCode.Escape);
        else a.host.ClickAt(Control(a, "InterstitialClose"));
        // On the menu the back key would ask to quit, so the card must take the key before the
        // game sees it.
        Assert.False(Application.quitRequested, "the menu did not see the back key");
        Assert.False(sdk.fullScreenShown);
        a.Until(() => closedOn.Count == 1, "the closed event");
        Assert.Equal(sdk.eventThreadId, Assert.Single(closedOn));

        // A show with nothing loaded still ends with the closed event.
        interstitial.Show();
        Assert.False(sdk.fullScreenShown);
        a.Until(() => closedOn.Count == 2, "the closed event of an empty show");
    }

    /// <summary>
    /// The countdown ends between the two times: closing after 2 seconds gives no reward, closing
    /// after 5.2 seconds comes just behind it.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { "Opening", "Closed" })]
    [InlineData(5.2f, new[] { "Opening", "UserEarnedReward", "Closed" })]
    public void The_rewarded_video_earns_its_reward_only_when_its_countdown_runs_out(float closeAfter, string[] events)
    {
        using var a = OnMenu();
        using var sdk = StandInAdSdk.Desktop(fill: true);
        var seen = new ConcurrentQueue<string>();
        var video = sdk.CreateRewardedVideo("unit-rewarded");
        video.Opening += (_, _) => seen.Enqueue("Opening");
        video.UserEarnedReward += (_, _) => seen.Enqueue("UserEarnedReward");
        video.Closed += (_, _) => seen.Enqueue("Closed");
        video.Load(AdRequest.Empty);
        a.Until(() => video.IsLoaded(), "the load");

        video.Show();
        a.Seconds(closeAfter);
        a.host.ClickAt(Control(a, "RewardedClose"));
        a.Until(() => seen.Contains("Closed"), "the closed event");
        // Time for a late reward to arrive after the closing; the comparison then checks both the
        // set of events and their order.
        a.Seconds(1);
        Assert.Equal(events, seen);
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void A_video_watched_to_its_end_pays_ten_coins_and_the_next_one_loads()
    {
        // Not disposed here: the run takes the SDK over and ends it with itself.
        var sdk = StandInAdSdk.Desktop(fill: true);
        using var a = new AdRun(online: true, sdk: sdk);
        a.ToMenu();
        var coins = a.ToMain();
        a.Until(() => a.ads.isReadyToShowRewardedAd() && a.host.engine.Ui.LocateInOverlays("AdBanner") is not null, "a loaded video and a banner");
        var first = a.ads.rewardVideo;

        a.ads.showRewardedAd();
        // The margin takes the video past its countdown. The reward must be logged before the
        // close control is clicked, or the closing could be handled first.
        a.Seconds(sdk.rewardSeconds + 0.2f);
        a.Until(() => a.AdLog().Contains("Ad rewarded"), "the reward");
        a.host.ClickAt(Control(a, "RewardedClose"));
        a.Until(() => a.AdLog().Contains("Ad closed"), "the closing");
        a.Seconds(1);
        Assert.Equal(10, coins.getCoins());
        // The closing made the component request a new video, which then needs its own load delay.
        Assert.NotSame(first, a.ads.rewardVideo);
        a.Until(() => a.ads.isReadyToShowRewardedAd(), "the next video");
    }

    [Fact]
    public void Without_fill_the_game_runs_without_ads_and_asks_at_most_twice_a_cycle()
    {
        var sdk = StandInAdSdk.Desktop(fill: false);
        using var a = new AdRun(online: true, sdk: sdk);
        a.ToMenu();
        // 900 frames are 30 seconds of game time. The short sleep in every tenth frame lets the
        // SDK's thread deliver the failures that lead to replacements.
        for (var i = 0; i < 900; i++)
        {
            a.host.Step();
            if (i % 10 == 0) Thread.Sleep(1);
        }
        var cycles = (int)(Time.time / AdsScript.CycleSeconds);
        // One request per cycle and at most one replacement for its failure, plus a pair for the
        // time before the first cycle.
        Assert.True(sdk.calls.Count(c => c.StartsWith("rewarded#", StringComparison.Ordinal) && c.EndsWith(" load", StringComparison.Ordinal)) <= 2 * (cycles + 1));
        Assert.False(a.ads.isReadyToShowRewardedAd());
        a.ads.showAd();
        Assert.False(sdk.fullScreenShown);
        Assert.Null(a.host.engine.Ui.LocateInOverlays("AdBanner"));
        // This SDK completes its start-up by itself, which gives the one line; failed loads write
        // nothing.
        Assert.Equal(new[] { "initialized =====" }, a.AdLog());
    }

    // An hour without fill asks for thousands of ads: the stand-in keeps only the live ones and the
    // end of its call log.
    [Fact]
    public void A_long_desktop_run_keeps_only_live_ads_and_the_end_of_the_call_log()
    {
        using var sdk = StandInAdSdk.Desktop(fill: false);
        IBannerView? banner = null;
        for (var cycle = 0; cycle < 2000; cycle++)
        {
            banner?.Destroy();
            banner = sdk.CreateBanner("unit-banner", AdSize.Banner, AdPosition.BottomCentre);
            banner.Load(AdRequest.Empty);
            sdk.CreateRewardedVideo("unit-rewarded").Load(AdRequest.Empty);
            var interstitial = sdk.CreateInterstitial("unit-interstitial");
            interstitial.Show(); // never loaded: the show ends at once
            // Moves the SDK's time on by the failure delay, so the loads begun in this cycle end
            // before the next one starts.
            sdk.Tick(StandInAdSdk.FailSeconds);
        }
        // The ads leave in different ways: the video by its failed load, the interstitial by its
        // empty show. The last banner was never destroyed, so its failed load must be enough.
        Assert.Empty(sdk.ads);
        // The cycles make at least 12,000 calls (three creations, two loads and a show each), so
        // the log has to drop its oldest lines to stay within the limit.
        Assert.InRange(sdk.calls.Count, 1, StandInAdSdk.DesktopCallLogLines);

        var video = sdk.CreateRewardedVideo("unit-rewarded");
        video.Load(AdRequest.Empty);
        // A video whose load is still running counts as live and must be kept, or its result would
        // never arrive.
        Assert.Same(video, Assert.Single(sdk.ads));
    }
}
