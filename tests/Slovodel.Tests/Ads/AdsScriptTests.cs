/*
 * Drives the game's ad component frame by frame against the scripted SDK and checks the SDK's call
 * log, the component's timers and flags, and the coin balance. Each test builds an AdRun, sets
 * load outcomes before ToMenu so that the ad objects created on the way pick them up, then steps
 * frames and raises SDK events by hand. Raise returns once the handlers have run, but those only
 * hand the event over, so its effect on the game is checked after a further Step. The request
 * tables give the exact calls and order expected for one ad object of each kind.
 */
using System.Globalization;
using Slovodel.Ads;
using Slovodel.Platform.Ads;
using Slovodel.Platform;
using Slovodel.Play;

namespace Slovodel.Tests.Ads;

public class AdsScriptTests
{
    /// <summary>
    /// The calls of one rewarded request, in order, where {0} is the object's running number. The
    /// handlers must come before the load, because a load can fail inside the load call itself and
    /// a handler attached later would miss it.
    /// </summary>
    private static readonly string[] RewardedRequest =
    {
        "rewarded#{0} create unit-rewarded",
        "rewarded#{0} += UserEarnedReward HandleOnAdRewarded",
        "rewarded#{0} += Closed HandleOnRewardedAdClosed",
        "rewarded#{0} += FailedToLoad HandleOnRewardedAdFailedToLoad",
        "rewarded#{0} += Opening HandleOnRewardedAdOpening",
        "rewarded#{0} load",
    };

    /// <summary>
    /// Only the closed event is listened to, so a failed interstitial load brings no immediate
    /// replacement; the next request comes from a later cycle or from a show.
    /// </summary>
    private static readonly string[] InterstitialRequest =
    {
        "interstitial#{0} create unit-interstitial",
        "interstitial#{0} += Closed HandleInterstitialClosing",
        "interstitial#{0} load",
    };

    /// <summary>
    /// The second line stops at the event name. WithoutLambdaNames cuts the logged line to the same
    /// length: the 10 it adds covers " += Loaded" without the space after it.
    /// </summary>
    private static readonly string[] BannerRequest =
    {
        "banner#{0} create unit-banner 320x50 BottomCentre",
        "banner#{0} += Loaded",
        "banner#{0} load",
    };

    /// <summary>
    /// With n = 2, "rewarded#{0} load" becomes "rewarded#2 load". The numbers count per kind, so
    /// each kind's first object is 1.
    /// </summary>
    private static IEnumerable<string> Numbered(string[] lines, int n) => lines.Select(l => string.Format(CultureInfo.InvariantCulture, l, n));

    /// <summary>The banner's loaded handler is a lambda: its compiler-made name is left out.</summary>
    private static string[] WithoutLambdaNames(IEnumerable<string> calls) =>
        calls.Select(c => c.Contains(" += Loaded ", StringComparison.Ordinal) ? c[..(c.IndexOf(" += Loaded ", StringComparison.Ordinal) + 10)] : c).ToArray();

    /// <summary>
    /// Needs a succeeding rewarded outcome set beforehand; with the default of "never" the wait
    /// fails after 400 frames.
    /// </summary>
    private static StandInRewardedVideo LoadedVideo(AdRun a)
    {
        a.StepUntil(() => a.ads.isReadyToShowRewardedAd(), "a loaded rewarded video");
        return (StandInRewardedVideo)a.ads.rewardVideo!;
    }

    [Fact]
    public void Offline_no_request_reaches_the_sdk_until_the_next_cycle_after_going_online()
    {
        using var a = new AdRun(online: false);
        a.ToMenu();
        // Eleven seconds hold two full cycles, so the silence checked below is not just a cycle
        // that has yet to come.
        a.Seconds(11);
        var ads = a.ads;
        Assert.False(ads.isReadyToShowRewardedAd());
        Assert.False(ads.isReadyToShowInterstitial());
        ads.showAd();
        ads.showRewardedAd();
        ads.RequestBanner();
        // The log is compared unfiltered: besides the start-up there is not even an isLoaded
        // query, although both shows and a banner were asked for.
        Assert.Equal(new[] { "initialize" }, a.sdk.calls);
        Assert.False(ads.HasInternetConnection());
        // Only 11 seconds were stepped here; the rest passed on the way to the menu. The value
        // also shows that the two shows without an ad did not reset the timer.
        Assert.True(ads.timeFromLastAd > 13, "the timer grows from creation on");

        a.run.Online = true;
        var frames = 0;
        while (a.sdk.calls.Count == 1)
        {
            // 160 frames of 1/30 s are about 5.3 s, just over one cycle.
            Assert.True(frames++ < 160, "no cycle within 5 s");
            a.host.Step();
        }
        // The frame that runs the cycle also sets the timer back to zero, and the loop stopped
        // right after that frame.
        Assert.Equal(0, ads.timer);
        var expected = Numbered(RewardedRequest, 1).Concat(Numbered(InterstitialRequest, 1)).Concat(Numbered(BannerRequest, 1));
        // Skip(1) drops the start-up call. One cycle asks for all three kinds, in the order
        // rewarded, interstitial, banner.
        Assert.Equal(expected, WithoutLambdaNames(a.Requests().Skip(1)));
    }

    [Fact]
    public void The_cycle_runs_only_once_the_timer_is_past_five_seconds()
    {
        using var a = new AdRun();
        a.ToMenu();
        var before = a.sdk.AdsOf<StandInRewardedVideo>().Count;
        // 4.5 + 0.5 is exactly 5 in a float, so the exact comparison holds. Five itself is not
        // past five and starts nothing; the next half second makes 5.5, which runs the cycle and
        // resets the timer.
        a.ads.timer = 4.5f;
        a.host.Step(0.5f);
        Assert.Equal(5f, a.ads.timer);
        Assert.Equal(before, a.sdk.AdsOf<StandInRewardedVideo>().Count);
        a.host.Step(0.5f);
        Assert.Equal(0, a.ads.timer);
        // No outcome is set, so the video never loads and the cycle replaces it with one new
        // object.
        Assert.Equal(before + 1, a.sdk.AdsOf<StandInRewardedVideo>().Count);
    }

    [Fact]
    public void The_banner_comes_only_on_menu_and_main_and_is_replaced_on_each_entry_while_online()
    {
        using var a = new AdRun();
        a.sdk.Default(AdKind.Banner, LoadOutcome.Succeeds());
        // Keeps the run on the boot screen, where the component already lives and its cycles run
        // but no banner may appear.
        a.run.LogoFinished = false;
        a.run.Start();
        a.Seconds(11); // the first frame's request and two cycles on the boot screen
        Assert.Empty(a.sdk.AdsOf<StandInBanner>());
        // Proves that requests did go out on the boot screen, so the missing banner is due to the
        // screen and not to idle cycles.
        Assert.Contains("rewarded#1 load", a.sdk.calls);

        a.run.LogoFinished = true;
        a.ToMenu();
        var menuBanner = Assert.Single(a.sdk.AdsOf<StandInBanner>());
        Assert.Same(menuBanner, a.ads.banner);
        Assert.True(menuBanner.loaded);
        Assert.Equal(new[] { "HandleAdLoaded event received" }, a.AdLog());

        a.Seconds(11); // cycles leave an existing banner alone
        Assert.Single(a.sdk.AdsOf<StandInBanner>());

        a.ToMain();
        var mainBanner = (StandInBanner)a.ads.banner!;
        Assert.NotSame(menuBanner, mainBanner);
        Assert.True(menuBanner.destroyed);
        Assert.True(mainBanner.loaded && !mainBanner.destroyed);
        var calls = a.sdk.calls.ToList();
        // The old banner is destroyed before the new one is created, so two never exist side by
        // side.
        Assert.True(calls.IndexOf(menuBanner.name + " destroy") < calls.IndexOf(mainBanner.name + " create unit-banner 320x50 BottomCentre"));

        a.ToMenu();
        Assert.True(mainBanner.destroyed);
        var again = (StandInBanner)a.ads.banner!;
        Assert.True(again.loaded && !again.destroyed);

        a.run.Online = false;
        a.ToMain();
        // ToMain finds the banner unchanged and calls RequestBanner itself, so this also checks
        // that an offline request neither destroys nor replaces the existing banner.
        Assert.Same(again, a.ads.banner);
        Assert.False(again.destroyed);
    }

    [Fact]
    public void ShowAd_without_a_loaded_interstitial_changes_nothing()
    {
        using var a = new AdRun();
        a.ToMenu();
        a.Seconds(1);
        // The interstitial has been requested but never loads. A refused show must leave the timer
        // running: after one step it reads the old value plus one frame, not zero.
        var before = a.ads.timeFromLastAd;
        a.ads.showAd();
        a.host.Step();
        Assert.Equal(before + AdRun.Frame, a.ads.timeFromLastAd, 4);
        Assert.DoesNotContain(a.sdk.calls, c => c.EndsWith(" show", StringComparison.Ordinal));
        Assert.False(a.ads.adCanvasActive);
        Assert.False(a.ads.adCanvas!.activeInHierarchy);
    }

    [Fact]
    public void ShowAd_shows_the_overlay_from_the_next_frame_until_the_closed_event_from_the_sdk_thread()
    {
        using var a = new AdRun();
        a.sdk.Default(AdKind.Interstitial, LoadOutcome.Succeeds());
        a.ToMenu();
        a.StepUntil(() => a.ads.isReadyToShowInterstitial(), "a loaded interstitial");
        var shown = (StandInInterstitial)a.ads.interstitial!;
        var rating = a.host.Find("RatingButton")!;
        // Empties the log so that the comparison below starts with the show itself.
        a.sdk.ClearCalls();

        a.ads.showAd();
        Assert.Equal(0, a.ads.timeFromLastAd);
        Assert.False(shown.loaded);
        // The show is followed within the same call by the request for the next interstitial,
        // hence number 2.
        Assert.Equal(new[] { shown.name + " show" }.Concat(Numbered(InterstitialRequest, 2)), a.Requests());
        // showAd only sets adCanvasActive; the overlay object follows that flag in the next frame.
        Assert.False(a.ads.adCanvas!.activeInHierarchy);

        a.host.Step();
        Assert.True(a.ads.adCanvas.activeInHierarchy);
        Assert.False(a.host.Click(rating), "the overlay lets no click through");

        // Raised on the SDK's worker thread. The flag is still set after the handlers have
        // returned, because the change is left to the next frame on the main thread.
        a.sdk.Raise(shown, AdEvent.Closed);
        Assert.True(a.ads.adCanvasActive, "the handler only hands the event over");
        a.host.Step();
        Assert.False(a.ads.adCanvas.activeInHierarchy);
        Assert.True(a.host.Click(rating));
    }

    [Fact]
    public void Rewards_from_another_thread_pay_ten_coins_once_in_the_next_frame()
    {
        using var a = new AdRun();
        a.sdk.Default(AdKind.RewardedVideo, LoadOutcome.Succeeds());
        a.ToMenu();
        var coins = a.ToMain();
        var video = LoadedVideo(a);
        a.ads.showRewardedAd();
        Assert.Equal(0, a.ads.timeFromLastAd);
        Assert.False(a.ads.isReadyToShowRewardedAd());
        a.sdk.Raise(video, AdEvent.Opening);
        a.Seconds(2);
        Assert.True(a.ads.isRewardVideoOpen);

        // Two rewards fall between the same two frames. They are logged twice but pay ten coins
        // together, not twenty.
        a.sdk.Raise(video, AdEvent.UserEarnedReward);
        a.sdk.Raise(video, AdEvent.UserEarnedReward);
        // Still zero although both handlers have run: they do not touch the amount themselves.
        Assert.Equal(0, a.ads.coinsToAdd);
        a.host.Step();
        Assert.Equal(0, a.ads.coinsToAdd);
        // Two seconds had passed since the show, yet the timer reads a single frame, so the reward
        // restarts it.
        Assert.Equal(AdRun.Frame, a.ads.timeFromLastAd, 4);
        // The frame has handed the coins over, but the balance rises only during the seconds that
        // follow.
        Assert.Equal(0, coins.getCoins());

        a.Seconds(3);
        Assert.Equal(10, coins.getCoins());
        Assert.Equal(10, Caches.ReadSave(a.run.DataDir).coins);
        Assert.Equal(2, a.AdLog().Count(l => l == "Ad rewarded"));
    }

    [Fact]
    public void A_reward_waits_while_no_live_coin_manager_exists_and_is_paid_once_on_the_next_play_screen()
    {
        using var a = new AdRun();
        a.sdk.Default(AdKind.RewardedVideo, LoadOutcome.Succeeds());
        a.ToMenu();
        a.ToMain();
        a.ToMenu();
        // Leaving the play screen ends its coin manager, so the static instance no longer refers
        // to a live one.
        Assert.False(Component.IsLive(CoinsManager.instance));
        var video = LoadedVideo(a);
        a.ads.showRewardedAd();
        a.sdk.Raise(video, AdEvent.UserEarnedReward, AdThread.Worker);
        a.Seconds(6);
        // The amount is held in coinsToAdd for as long as nobody can take it, here for six
        // seconds.
        Assert.Equal(10, a.ads.coinsToAdd);

        var coins = a.ToMain();
        // One of the frames inside ToMain gives the amount to the new manager and clears it, which
        // is what prevents a second payment.
        Assert.Equal(0, a.ads.coinsToAdd);
        a.Seconds(3);
        Assert.Equal(10, coins.getCoins());
    }

    [Fact]
    public void Rewards_raised_on_other_threads_while_frames_run_are_never_lost_nor_doubled()
    {
        const int rewards = 120;
        // Longer frames than usual, so that each of the 120 payments needs fewer steps to reach
        // the balance.
        const float dt = 0.1f;
        using var a = new AdRun();
        a.sdk.Default(AdKind.RewardedVideo, LoadOutcome.Succeeds());
        a.ToMenu();
        var coins = a.ToMain();
        var video = LoadedVideo(a);
        var before = coins.getCoins();

        // Each reward is raised at some point of the frame loop, on the SDK's thread or on this
        // test's own, and the next one only once the previous one has landed in the balance.
        var raised = 0;
        // An exception that escaped the raising thread would end the test process, so it is kept
        // here and checked once the thread is done.
        Exception? failure = null;
        var raiser = new Thread(() =>
        {
            try
            {
                for (var k = 1; k <= rewards; k++)
                {
                    // Even rewards come from the SDK's thread, odd ones from this raising thread;
                    // neither is the thread that steps the frames.
                    a.sdk.Raise(video, AdEvent.UserEarnedReward, k % 2 == 0 ? AdThread.Worker : AdThread.Calling);
                    raised = k;
                    // Waiting for each payment is needed because rewards that meet in one frame
                    // pay only ten coins together. The limit is in real time, while the main
                    // thread keeps stepping.
                    if (!SpinWait.SpinUntil(() => coins.getCoins() - before >= 10 * k, TimeSpan.FromSeconds(10)))
                        throw new TimeoutException($"reward {k} was not paid");
                }
            }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true };
        raiser.Start();
        while (raiser.IsAlive) a.host.Step(dt);
        Assert.Null(failure);
        Assert.Equal(rewards, raised);
        // Leaves time for a doubled payment to reach the balance before it is counted.
        a.Seconds(3, dt);
        // Counted in tens: a play clock on the play screen may add a coin a minute besides.
        Assert.Equal(rewards, (coins.getCoins() - before) / 10);
        Assert.Equal(rewards, a.AdLog().Count(l => l == "Ad rewarded"));
    }

    [Fact]
    public void Handlers_are_attached_in_order_and_the_reward_and_closed_ones_removed_on_destruction()
    {
        using var a = new AdRun();
        a.ToMenu();
        var video = (StandInRewardedVideo)a.ads.rewardVideo!;
        var interstitial = (StandInInterstitial)a.ads.interstitial!;
        Assert.Equal(Numbered(RewardedRequest, 1), a.Requests().Where(c => c.StartsWith("rewarded#1 ", StringComparison.Ordinal)));
        a.sdk.ClearCalls();

        // Destruction takes effect in the next frame, hence the step before the checks.
        a.ads.gameObject.Destroy();
        a.host.Step();
        Assert.True(a.ads.destroyed);
        // Only these two handlers are detached. The other handlers, the interstitial's included,
        // stay attached, as the counts below pin down.
        Assert.Equal(new[] { "rewarded#1 -= UserEarnedReward HandleOnAdRewarded", "rewarded#1 -= Closed HandleOnRewardedAdClosed" }, a.Requests());
        Assert.Equal(0, video.HandlerCount(AdEvent.UserEarnedReward));
        Assert.Equal(0, video.HandlerCount(AdEvent.Closed));
        Assert.Equal(1, video.HandlerCount(AdEvent.FailedToLoad));
        Assert.Equal(1, video.HandlerCount(AdEvent.Opening));
        Assert.Equal(1, interstitial.HandlerCount(AdEvent.Closed));
        Assert.False(a.ads.isRewardVideoOpen);
    }

    [Fact]
    public void A_rewarded_video_on_screen_is_not_replaced_by_the_cycle_and_its_closing_requests_the_next()
    {
        using var a = new AdRun();
        a.sdk.Default(AdKind.RewardedVideo, LoadOutcome.Succeeds());
        a.ToMenu();
        var coins = a.ToMain();
        var video = LoadedVideo(a);
        a.ads.showRewardedAd();
        a.sdk.Raise(video, AdEvent.Opening, AdThread.Worker);
        // Three cycles pass. A shown video no longer counts as loaded, so only the open flag set
        // by the opening event keeps them from replacing it.
        a.Seconds(16);
        Assert.Single(a.sdk.AdsOf<StandInRewardedVideo>());

        a.sdk.Raise(video, AdEvent.Closed, AdThread.Worker);
        a.host.Step();
        Assert.False(a.ads.isRewardVideoOpen);
        // The closing requests the next video in the frame that handles it, without waiting for a
        // cycle.
        Assert.Equal(2, a.sdk.AdsOf<StandInRewardedVideo>().Count);
        Assert.NotSame(video, a.ads.rewardVideo);
        Assert.Contains("Ad closed", a.AdLog());
        // Closing without an earned reward pays nothing.
        Assert.Equal(0, coins.getCoins());
    }

    /// <summary>
    /// The failure can arrive before Load returns, on either thread, or with a delay. Each timing
    /// must end in the same bounded number of requests.
    /// </summary>
    public static TheoryData<string, LoadOutcome> Failures => new()
    {
        { "inside the load call", LoadOutcome.FailsInsideLoad },
        { "at once on the SDK's thread", LoadOutcome.Fails() },
        { "at once on the main thread", LoadOutcome.Fails(0, AdThread.Calling) },
        { "after a second", LoadOutcome.Fails(1) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void An_sdk_whose_loads_all_fail_is_asked_at_most_twice_a_cycle(string what, LoadOutcome failure)
    {
        using var a = new AdRun();
        a.sdk.Default(AdKind.RewardedVideo, failure);
        a.sdk.Default(AdKind.Interstitial, failure);
        a.ToMenu();
        a.Seconds(30);
        var cycles = (int)(Time.time / AdsScript.CycleSeconds);
        var loads = a.Count("rewarded#", " load");
        // A cycle's own request may be followed by one replacement, and the extra pair covers the
        // request made before the first cycle. Six cycles thus allow 14 loads and demand at least
        // 6.
        Assert.True(loads <= 2 * (cycles + 1), $"{what}: {loads} loads in {cycles} cycles");
        Assert.True(loads >= cycles, $"{what}: every cycle asks again ({loads} loads in {cycles} cycles)");
        // A failed interstitial is not replaced between cycles, so it gets one load per cycle plus
        // the first.
        Assert.True(a.Count("interstitial#", " load") <= cycles + 1, what);
        Assert.False(a.ads.isReadyToShowRewardedAd());
        Assert.Empty(a.AdLog());
    }

    [Fact]
    public void A_failed_load_is_replaced_at_once_and_the_failure_of_a_replaced_video_is_ignored()
    {
        using var a = new AdRun();
        // Outcomes go to videos in creation order: the first never ends its load, the second fails
        // at once, the third loads after one second.
        a.sdk.Script(AdKind.RewardedVideo, LoadOutcome.Never, LoadOutcome.Fails(), LoadOutcome.Succeeds(1));
        a.ToMenu();
        var first = a.sdk.AdsOf<StandInRewardedVideo>()[0];
        a.StepUntil(() => a.sdk.AdsOf<StandInRewardedVideo>().Count == 2, "the cycle's replacement", 200);
        a.host.Step(); // the second fails at once and is replaced in the next frame, not at the next cycle
        a.host.Step();
        Assert.Equal(3, a.sdk.AdsOf<StandInRewardedVideo>().Count);
        a.Seconds(1.1f);
        Assert.True(a.ads.isReadyToShowRewardedAd());
        var current = (StandInRewardedVideo)a.ads.rewardVideo!;
        a.ads.showRewardedAd();
        a.sdk.Raise(current, AdEvent.Opening);

        // Late failures of the two replaced videos while the current one is on screen.
        a.sdk.Raise(first, AdEvent.FailedToLoad);
        a.sdk.Raise(a.sdk.AdsOf<StandInRewardedVideo>()[1], AdEvent.FailedToLoad);
        a.Seconds(1);
        // Only a failure of the current video counts. Had the late ones been taken for it, a
        // fourth video would exist and the open flag would be gone.
        Assert.Equal(3, a.sdk.AdsOf<StandInRewardedVideo>().Count);
        Assert.Same(current, a.ads.rewardVideo);
        Assert.True(a.ads.isRewardVideoOpen);
    }

    [Fact]
    public void The_component_writes_its_four_lines_and_nothing_else()
    {
        using var a = new AdRun();
        a.sdk.Default(AdKind.Banner, LoadOutcome.Succeeds());
        a.sdk.Default(AdKind.RewardedVideo, LoadOutcome.Succeeds());
        a.ToMenu();
        var video = LoadedVideo(a);
        // The scripted SDK never finishes its start-up by itself, so this line comes after the
        // banner's, which was written on entering the menu.
        a.sdk.CompleteInitialization();
        a.host.Step();
        a.ads.showRewardedAd();
        a.sdk.Raise(video, AdEvent.Opening);
        a.sdk.Raise(video, AdEvent.UserEarnedReward);
        // All three events are raised before a frame runs; the log keeps the order in which they
        // were raised, and the opening writes no line.
        a.sdk.Raise(video, AdEvent.Closed);
        a.Seconds(1);
        Assert.Equal(new[] { "HandleAdLoaded event received", "initialized =====", "Ad rewarded", "Ad closed" }, a.AdLog());
    }

    [Fact]
    public void The_first_menu_entry_never_shows_an_interstitial()
    {
        using var a = new AdRun();
        a.sdk.Default(AdKind.Interstitial, LoadOutcome.Succeeds());
        a.run.LogoFinished = false;
        a.run.Start();
        // Takes the timer past 30 seconds with an interstitial ready, so that the entry count
        // alone can hold the show back.
        a.Seconds(31);
        Assert.True(a.ads.isReadyToShowInterstitial());
        a.run.LogoFinished = true;
        a.ToMenu();
        Assert.Equal(1, a.ads.menuAccessCount);
        Assert.True(a.ads.timeFromLastAd > 30);
        Assert.DoesNotContain(a.sdk.calls, c => c.EndsWith(" show", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is exclusive: exactly 30 seconds shows nothing, 30.01 does.
    /// </summary>
    [Theory]
    [InlineData(30f, false)]
    [InlineData(30.01f, true)]
    public void From_the_second_menu_entry_an_interstitial_shows_past_30_seconds(float since, bool shows)
    {
        using var a = new AdRun();
        a.sdk.Default(AdKind.Interstitial, LoadOutcome.Succeeds());
        a.ToMenu();
        a.StepUntil(() => a.ads.isReadyToShowInterstitial(), "a loaded interstitial");
        // The menu's first frame runs in the frame that builds it; a frame of no length keeps the time exact.
        a.ads.timeFromLastAd = since;
        SceneManager.LoadScene("menu");
        a.host.Step(0);
        Assert.Equal(2, a.ads.menuAccessCount);
        Assert.Equal(shows, a.sdk.calls.Contains("interstitial#1 show"));
        Assert.Equal(shows, a.ads.adCanvasActive);
    }

    [Theory]
    [InlineData(60f, false)]
    [InlineData(60.01f, true)]
    public void The_rating_panel_shows_an_interstitial_past_60_seconds(float since, bool shows)
    {
        using var a = new AdRun();
        a.sdk.Default(AdKind.Interstitial, LoadOutcome.Succeeds());
        a.ToMenu();
        a.StepUntil(() => a.ads.isReadyToShowInterstitial(), "a loaded interstitial");
        a.ads.timeFromLastAd = since;
        Assert.True(a.host.Click(a.host.Find("RatingButton")!));
        Assert.Equal(shows, a.sdk.calls.Contains("interstitial#1 show"));
        // The click lets one frame pass. A show resets the timer first, leaving 1/30 s; otherwise
        // 60 becomes about 60.033.
        Assert.Equal(shows ? AdRun.Frame : since + AdRun.Frame, a.ads.timeFromLastAd, 4);
    }
}
