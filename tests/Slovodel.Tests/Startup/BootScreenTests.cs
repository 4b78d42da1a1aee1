/*
 * Runs the boot screen on a headless host and checks its loading percentage, cache file name,
 * change to the menu, sound and companion control. Each test makes a GameRun, calls Start to build
 * the screen and then steps frames by hand. Without a cache file one level is derived per frame,
 * so loading takes over a thousand steps. Time passes only as host.frameTime per step, which lets
 * a test put the timer ahead of loading or behind it.
 */
using Slovodel.Ads;
using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Settings;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.Startup;

public class BootScreenTests
{
    /// <summary>
    /// The percentage is cut off, not rounded: 10 of 1038 is 0.96 and gives 0, 11 is 1.06 and gives
    /// 1, and 1037 is 99.9 and still gives 99. So 100 appears only when everything is loaded.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(519, 50)]
    [InlineData(1037, 99)]
    [InlineData(1038, 100)]
    public void Loading_fraction_becomes_a_whole_percentage_on_the_label(int done, int expected)
    {
        using var run = new GameRun();
        run.Start();
        var progress = GameProgressManager.instance!;
        progress.updateLoadingProgress((float)done / (float)1038);
        Assert.Equal(expected, progress.loadedPercentage);
        Assert.Equal(expected + "%", progress.loadingProgressText!.text);
    }

    [Fact]
    public void A_destroyed_label_keeps_the_percentage_only()
    {
        using var run = new GameRun();
        run.Start();
        var progress = GameProgressManager.instance!;
        var label = progress.loadingProgressText!;
        label.gameObject.Destroy();
        // Gives the host a frame to carry out the destruction before the next report.
        run.Host.Step();
        progress.updateLoadingProgress(0.5f);
        Assert.Equal(50, progress.loadedPercentage);
        Assert.NotEqual("50%", label.text);
    }

    [Theory]
    [InlineData("1.4.2", "words_1_4_2.dat")]
    [InlineData("7", "words_7.dat")]
    [InlineData("2.0", "words_2_0.dat")]
    public void Cache_file_is_named_after_the_version(string version, string expected)
    {
        using var run = new GameRun(version);
        run.Start();
        Assert.Equal(expected, CrossSceneScript.wordsFileName);
        Assert.Equal(run.DataDir + "/" + expected, TheVocabulary.instance!.WordsFilePath);
    }

    [Fact]
    public void Menu_follows_in_the_first_frame_after_more_than_three_seconds()
    {
        using var run = new GameRun();
        var host = run.Start();
        // Loading derives one level a frame; give it the frames first, with the logo still up.
        run.LogoFinished = false;
        // The limit of 1100 frames leaves some room above the 1038 levels.
        host.StepUntil(() => GameProgressManager.instance!.loadedPercentage == 100, 1100);
        var splash = host.Find("boot")!.GetComponent<SplashScreenScript>()!;
        // While the logo is up the timer stands still, even over a thousand frames.
        Assert.Equal(0f, splash.timer);

        run.LogoFinished = true;
        // Half a second is exact in binary, so six frames add up to exactly 3.0; the seventh makes
        // 3.5, the first value above the limit.
        host.frameTime = 0.5f;
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            Assert.Equal("boot", SceneManager.activeSceneName); // 0.5 … 3.0 s: not yet
        }
        Assert.Equal(3f, splash.timer);
        host.Step();
        Assert.Equal("menu", SceneManager.activeSceneName);
        Assert.True(GameProgressManager.instance!.vocabularyPopulated);
        Assert.Equal(LevelList.Words, GameProgressManager.instance.wordsList);
    }

    [Fact]
    public void Menu_waits_for_loading_when_the_timer_has_passed()
    {
        using var run = new GameRun();
        var host = run.Start();
        host.frameTime = 1f;
        // Five seconds are past the timer's limit, but only a handful of the 1038 levels are
        // derived, so loading alone holds the menu back.
        host.Steps(5);
        Assert.Equal("boot", SceneManager.activeSceneName);
        Assert.True(GameProgressManager.instance!.loadedPercentage < 100);
        host.StepUntil(() => GameProgressManager.instance!.loadedPercentage == 100, 1100);
        // The boot screen reads the percentage in its per-frame step, which comes before the
        // routine's step in a frame: it sees 100 in the frame after the last report.
        host.Step();
        Assert.Equal("menu", SceneManager.activeSceneName);
    }

    /// <summary>
    /// Only a stored value of 1 mutes; a missing value, 0 or anything between, such as 0.5, gives
    /// full volume.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 1f)]
    public void Sound_setting_is_applied_on_the_first_frame(float? soundOff, float volume)
    {
        using var run = new GameRun();
        if (soundOff is { } v) Prefs.SetFloat("soundOff", v);
        // No row expects -1, so a first frame that leaves the volume alone fails.
        Audio.volume = -1;
        run.Start().Step();
        Assert.Equal(volume, Audio.volume);
    }

    [Fact]
    public void Companion_control_opens_the_store_page_from_the_settings()
    {
        using var run = new GameRun();
        var host = run.Start();
        host.Step();
        Assert.True(host.Click(host.Find("CompanionGame")!));
        // Comparing the whole list also shows that the click opened one page, once.
        Assert.Equal(new[] { AppSettings.current.companionGameUrl }, run.OpenedUrls);
    }

    [Fact]
    public void Surviving_object_carries_the_four_components_into_menu()
    {
        using var run = new GameRun();
        run.RunToMenu();
        var persistent = run.Host.Find("CrossScene")!;
        Assert.NotNull(persistent.GetComponent<CrossSceneScript>());
        // The static instance must be the very component on the surviving object; a second copy
        // made for the menu would fail here.
        Assert.Same(GameProgressManager.instance, persistent.GetComponent<GameProgressManager>());
        Assert.Same(TheVocabulary.instance, persistent.GetComponent<TheVocabulary>());
        Assert.Same(AdsScript.instance, persistent.GetComponent<AdsScript>());
        // The label belongs to the boot screen and must go away with it.
        Assert.Null(run.Host.Find("LoadingProgress"));
        Assert.Equal(30, Application.targetFrameRate);
    }
}
