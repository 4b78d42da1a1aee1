using System.Diagnostics.CodeAnalysis;
using Slovodel.Ads;
using Slovodel.Platform.Ads;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;
using Slovodel.Settings;

namespace Slovodel.Tests.Ads;

/// <summary>
/// A game run for the ad tests: known answer lists, the scripted stand-in SDK (see
/// <see cref="GameRun.Ads"/>), ad units named by the settings, and a program server address that
/// refuses at once, so that the statistics exchange stays out of the way.
/// </summary>
internal sealed class AdRun : IDisposable
{
    public const float Frame = 1f / 30;

    public readonly GameRun run = new();

    public AdRun(bool online = true, IAdSdk? sdk = null)
    {
        run.Prepare(dir => Caches.Write(dir, "1.0.0", _ => 5));
        AppSettings.current = AppSettings.With(
            ("serverUrl", "http://127.0.0.1:1"),
            ("adUnitBanner", "unit-banner"),
            ("adUnitInterstitial", "unit-interstitial"),
            ("adUnitRewarded", "unit-rewarded"));
        if (sdk is not null) AdsScript.sdk = sdk;
        run.Online = online;
    }

    public ScriptedAdSdk sdk => run.Ads;
    public HeadlessHost host => run.Host;
    [SuppressMessage("Performance", "CA1822", Justification = "The fixture's view of its run: the component its run registered.")]
    public AdsScript ads => AdsScript.instance!;

    /// <summary>The calls made to the SDK, without the loaded-state queries.</summary>
    public string[] Requests() => sdk.calls.Where(c => !c.EndsWith(" isLoaded", StringComparison.Ordinal)).ToArray();

    public int Count(string prefix, string suffix) =>
        sdk.calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal) && c.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>Runs to the menu and through its first frame.</summary>
    public void ToMenu()
    {
        _ = run.Host; // builds the boot screen when the run has not started yet
        if (SceneManager.activeSceneName == "menu" || SceneManager.activeSceneName == "main")
        {
            SceneManager.LoadScene("menu");
            host.Step();
        }
        else run.RunToMenu();
        host.Step();
    }

    /// <summary>
    /// Enters the play screen and does what its first frame does for the ads (a new banner), and
    /// makes sure a live coin manager is registered there.
    /// </summary>
    public CoinsManager ToMain()
    {
        var menuBanner = ads.banner;
        SceneManager.LoadScene("main");
        host.Step();
        host.Step();
        if (ReferenceEquals(ads.banner, menuBanner)) ads.RequestBanner();
        if (!Component.IsLive(CoinsManager.instance))
        {
            var holder = new GameObject("Balances", host.Find("main"));
            holder.AddComponent<CoinsManager>();
            holder.AddComponent<TipsManager>();
            GameProgressManager.instance!.populateGuessedWords();
            GameProgressManager.instance.setTopInfo();
        }
        host.Step();
        return CoinsManager.instance!;
    }

    public void Seconds(float seconds, float dt = Frame)
    {
        for (var t = 0f; t < seconds; t += dt) host.Step(dt);
    }

    public void StepUntil(Func<bool> condition, string what, int maxFrames = 400)
    {
        Assert.True(host.StepUntil(condition, maxFrames), "never happened: " + what);
    }

    /// <summary>Steps frames until the condition holds, giving the SDK's thread real time (desktop mode).</summary>
    public void Until(Func<bool> condition, string what, float dt = Frame)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for " + what);
            Thread.Sleep(1);
            host.Step(dt);
        }
    }

    /// <summary>The debug log without the statistics exchange's failures.</summary>
    public string[] AdLog() => run.LogLines.Where(l => !l.StartsWith("WWW Error: ", StringComparison.Ordinal)).ToArray();

    /// <summary>Ends the run, and with it the SDK it was given.</summary>
    public void Dispose() => run.Dispose();
}
