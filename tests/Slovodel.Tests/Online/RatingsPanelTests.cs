/*
 * Checks the ratings panel: the share of players beaten, its count-up, the texts around it and the
 * notice shown when there are no usable figures. The panel takes its figures from Prefs, so a test
 * calls Menu for a run, puts figures in place with Store, and then clicks the rating button,
 * directly or through CountUp. Menu has to come first, since Store dates the figures by the run's
 * clock.
 */
using System.Globalization;
using Slovodel.Online;
using Slovodel.Platform;
using Slovodel.Progress;

namespace Slovodel.Tests.Online;

public class RatingsPanelTests
{
    private static GameRun Menu()
    {
        var run = new GameRun();
        // The minutes since the update count on the run's wall clock, pinned to a whole second,
        // so that no second boundary passes between storing the time and showing it.
        run.Clock.UtcNow = ManualClock.PinnedUtc;
        run.Prepare(dir => Caches.Write(dir, "1.0.0", _ => 5));
        run.RunToMenu();
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Backdates the update by secondsAgo; 659 seconds shows as 10 minutes, because the unfinished
    /// eleventh minute is dropped.
    /// </summary>
    private static void Store(float players, float position, float words, int secondsAgo)
    {
        Prefs.SetFloat("allPlayers", players);
        Prefs.SetFloat("position", position);
        Prefs.SetFloat("words_guessed", words);
        Prefs.SetInt("lastRateUpdate", GameProgressManager.GetTimestamp() - secondsAgo);
    }

    /// <summary>Opens the panel and runs the count-up to its end; returns the texts shown, step by step.</summary>
    private static List<string> CountUp(GameRun run)
    {
        var panel = RatingsPanelScript.instance!;
        Assert.True(run.Host.Click(run.Host.Find("RatingButton")!));
        var shown = new List<string>();
        // The limit of 200 steps turns an animation that never finishes into a failed assertion
        // instead of a hang.
        for (var i = 0; i < 200 && !panel.percentAnimFinished; i++)
        {
            var before = panel.percentText!.text;
            run.Host.Step(1f / 30);
            // Steps that leave the text unchanged are skipped, except the finishing one, which is
            // recorded even if it repeats the text.
            if (panel.percentText.text != before || panel.percentAnimFinished) shown.Add(panel.percentText.text);
        }
        return shown;
    }

    /// <summary>
    /// For place 17 of 250 the share is 233 / 250 = 93.2%. The count rises by 1.3 until it reaches
    /// the share, 72 steps to 93.6, and then one more text shows the exact value. First place ends
    /// at 100.0%, not at the 99.6% the same formula would give.
    /// </summary>
    [Theory]
    [InlineData(250f, 17f, 310f, 72, "93.6%", "93.2%")]
    [InlineData(250f, 1f, 310f, 77, "100.1%", "100.0%")]
    [InlineData(1000f, 999f, 5f, 1, "1.3%", "0.1%")]
    public void Share_counts_up_in_steps_of_one_point_three(float players, float position, float words, int rising, string lastRising, string final)
    {
        var culture = CultureInfo.CurrentCulture;
        // Fixes the decimal separator as a point for the expected texts; the finally block
        // restores the culture for later tests.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var run = Menu();
            Store(players, position, words, 659);
            var shown = CountUp(run);
            Assert.Equal(rising + 1, shown.Count);
            Assert.Equal("1.3%", shown[0]);
            Assert.Equal(lastRising, shown[rising - 1]);
            Assert.Equal(final, shown[^1]);
            var panel = RatingsPanelScript.instance!;
            Assert.Equal($"Вы занимаете {(int)position} место в рейтинге среди {(int)players} игроков. А это значит, что Вы отгадали больше слов чем", panel.infoContainerMainText!.text);
            Assert.Equal("Обновлено 10 мин. назад", panel.refreshText!.text);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Zero_share_and_too_few_words_show_at_the_first_step()
    {
        using var run = Menu();
        // Half a word is too few to be ranked: the stored place 17 is ignored, the player is shown
        // last, at 250 of 250, and the share is zero, so there is nothing to count up.
        Store(250, 17, 0.5f, 0);
        var shown = CountUp(run);
        Assert.Single(shown);
        Assert.Equal(RatingsPanelScript.OneDecimal(0) + "%", shown[0]);
        Assert.StartsWith("Вы занимаете 250 место", RatingsPanelScript.instance!.infoContainerMainText!.text);
    }

    [Fact]
    public void Russian_locale_writes_a_decimal_comma()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try { Assert.Equal("93,2", RatingsPanelScript.OneDecimal((250f - 17f) / 250f * 100f)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Notice_while_no_statistics_and_a_recheck_every_five_seconds()
    {
        using var run = Menu();
        Assert.True(run.Host.Click(run.Host.Find("RatingButton")!));
        var panel = RatingsPanelScript.instance!;
        Assert.True(panel.noInfoContainer!.activeSelf);
        Assert.False(panel.infoContainer!.activeSelf);
        // Stored while the notice is already open, so only the timed recheck can pick the figures
        // up. The first 100 steps stay below five seconds, and 60 more bring the total to about
        // 5.3.
        Store(10, 2, 3, 0);
        run.Host.Steps(100, 1f / 30); // 3.3 s: not yet
        Assert.True(panel.noInfo);
        run.Host.Steps(60, 1f / 30);
        Assert.False(panel.noInfo);
        Assert.True(panel.infoContainer.activeSelf);
    }

    /// <summary>
    /// A place must lie between 1 and the number of players, so 0, -5 and 251 of 250 are refused,
    /// as is a negative number of players. The last case has no words either, and the rule for too
    /// few words must not rescue it.
    /// </summary>
    [Theory]
    [InlineData(250f, -5f, 10f)]
    [InlineData(250f, 0f, 10f)]
    [InlineData(250f, 251f, 10f)]
    [InlineData(-250f, 1f, 10f)]
    [InlineData(-250f, 3f, 0f)]
    public void Impossible_figures_show_the_notice(float players, float position, float words)
    {
        using var run = Menu();
        Store(players, position, words, 0);
        Assert.True(run.Host.Click(run.Host.Find("RatingButton")!));
        var panel = RatingsPanelScript.instance!;
        Assert.True(panel.noInfo);
        Assert.True(panel.noInfoContainer!.activeSelf);
        Assert.False(panel.infoContainer!.activeSelf);
    }

    [Fact]
    public void Close_hides_the_panel()
    {
        using var run = Menu();
        run.Host.Click(run.Host.Find("RatingButton")!);
        // The full path is needed because the settings panel has a CloseButton too.
        run.Host.Click(run.Host.Find("RatingsPanel/Card/CloseButton")!);
        Assert.False(run.Host.Find("RatingsPanel")!.activeSelf);
    }
}
