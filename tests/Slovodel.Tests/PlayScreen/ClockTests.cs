/*
 * Tests the level clock that CounterManager shows, and the coin paid for each full minute. The
 * time lives in the static CrossSceneScript, so Open sets it just before the level starts.
 * Entering a level adds one second at once, which is why the starting values lie a second before
 * the first time shown.
 */
using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;

namespace Slovodel.Tests.PlayScreen;

public class ClockTests
{
    private static PlayLevel Open(int minutes, int seconds, int coins = 0) =>
        PlayLevel.Open(new GameProgress { coins = coins }, prepare: _ =>
        {
            CrossSceneScript.minutes = minutes;
            CrossSceneScript.seconds = seconds;
        });

    private static string Clock => CounterManager.instance!.counterLabel!.text;

    [Theory]
    [InlineData(0, 0, "00:01")]
    [InlineData(2, 10, "02:11")]
    [InlineData(9, 9, "09:10")]
    public void Entering_a_level_adds_a_second_at_once(int minutes, int seconds, string shown)
    {
        using var play = Open(minutes, seconds);
        Assert.Equal(shown, Clock);
    }

    /// <summary>
    /// From 0:58, entry shows 00:59 and one more second rolls over to 01:00. From 59:58 the minutes
    /// wrap to 00:00 as well, and the coin is still paid.
    /// </summary>
    [Theory]
    [InlineData(0, 58, "00:59", "01:00")]
    [InlineData(59, 58, "59:59", "00:00")]
    public void A_full_minute_rolls_over_and_pays_a_coin(int minutes, int seconds, string first, string rolled)
    {
        using var play = Open(minutes, seconds, coins: 4);
        Assert.Equal(first, Clock);
        Assert.Empty(play.Popups("AddCoinAnim"));
        play.Seconds(1);
        Assert.Equal(rolled, Clock);
        Assert.Equal("+1", Label.FindIn(Assert.Single(play.Popups("AddCoinAnim")))!.text);
        Assert.Equal(4, play.Coins);
        // Long enough for the coin to land after its pause, but too short for the clock to tick
        // again, so the time below is still the rolled one.
        play.Seconds(0.8f);
        Assert.Equal(5, play.Coins);
        Assert.Equal(5, play.Saved().coins);
        Assert.Equal((rolled == "00:00" ? 0 : 1, 0), (CrossSceneScript.minutes, CrossSceneScript.seconds));
    }

    [Fact]
    public void The_clock_stands_still_while_a_word_panel_is_open()
    {
        using var play = Open(3, 20, coins: 7);
        Assert.Equal("03:21", Clock);
        MeaningPanelScript.instance!.open("кот", false);
        play.Seconds(30);
        Assert.Equal("03:21", Clock);
        MeaningPanelScript.instance.close();
        // Only one second is added after 30 under the panel: the time spent there isn't made up.
        play.Seconds(1);
        Assert.Equal("03:22", Clock);
    }

    [Fact]
    public void No_coin_while_the_shop_is_open_at_the_end_of_a_minute()
    {
        using var play = Open(0, 58, coins: 2);
        Assert.Equal("00:59", Clock);
        CoinsPanelScript.instance!.open();
        play.Seconds(5);
        Assert.Equal("00:59", Clock);
        Assert.Empty(play.Popups("AddCoinAnim"));
        CoinsPanelScript.instance.close();
        // The shop only put the rollover off; the first second after it closes completes the
        // minute and pays.
        play.Seconds(1);
        Assert.Equal("01:00", Clock);
        Assert.Single(play.Popups("AddCoinAnim"));
    }

    [Fact]
    public void The_count_goes_on_from_level_to_level()
    {
        using var play = Open(3, 19);
        play.Seconds(1);
        Assert.Equal("03:21", Clock);
        GameManager.instance!.GoToMenu();
        play.Host.Steps(2);
        play.EnterLevel();
        // Entry makes 3:19 into 3:20, a second of play makes 3:21, and the second entry adds one
        // more. The steps in the menu add nothing.
        Assert.Equal("03:22", Clock);
    }
}
