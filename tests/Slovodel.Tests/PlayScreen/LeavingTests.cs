/*
 * Tests leaving a level with the back key or the back control, and the rating question that may
 * come first. Open sets the conditions for that question: the connection, the saved rated flag and
 * the real time since start-up. Leaving then either shows the question in the meaning panel, with
 * the level still active, or loads the menu scene.
 */
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;
using Slovodel.Screens;

namespace Slovodel.Tests.PlayScreen;

public class LeavingTests
{
    private static MeaningPanelScript Meaning => MeaningPanelScript.instance!;

    /// <summary>Opens a level and sets the real time since start-up for the next frame.</summary>
    private static PlayLevel Open(bool online, bool rated, double realTime)
    {
        var play = PlayLevel.Open(new GameProgress { rated = rated }, prepare: p => p.Run.Online = online);
        // One frame's time is taken off because the next step adds it again, so the frame that
        // handles the key sees realTime itself.
        play.Host.clock.Seconds = realTime - play.Host.frameTime;
        return play;
    }

    /// <summary>
    /// The first row meets all three conditions and each other row breaks just one: offline,
    /// already rated, or half a second short of 1400.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1400.5, true)]
    [InlineData(false, false, 1400.5, false)]
    [InlineData(true, true, 1400.5, false)]
    [InlineData(true, false, 1399.5, false)]
    public void Leaving_asks_the_rate_question_only_online_unrated_and_after_1400_seconds(
        bool online, bool rated, double realTime, bool asks)
    {
        using var play = Open(online, rated, realTime);
        play.Host.PressKey(KeyCode.Escape);
        Assert.Equal(asks, Meaning.panel!.activeInHierarchy);
        Assert.Equal(asks, Meaning.rateContainer!.activeInHierarchy);
        Assert.Equal(asks ? MainScreen.Name : MenuScreen.Name, SceneManager.activeSceneName);
    }

    [Fact]
    public void The_back_key_alternates_between_asking_and_closing_until_the_question_is_answered()
    {
        using var play = Open(online: true, rated: false, realTime: 1500);
        // Closing the question isn't an answer: rated stays false, so the next press asks again.
        // Two rounds show that the alternation repeats.
        for (var i = 0; i < 2; i++)
        {
            play.Host.PressKey(KeyCode.Escape);
            Assert.True(Meaning.panel!.activeInHierarchy);
            play.Host.PressKey(KeyCode.Escape);
            Assert.False(Meaning.panel.activeInHierarchy);
            Assert.Equal(MainScreen.Name, SceneManager.activeSceneName);
        }
        Assert.False(GameProgressManager.instance!.gp!.rated);

        // After the question was closed, a definition shows its own part again.
        play.Click(play.Slot("кот"));
        play.Host.Step();
        // The question and the definitions share one panel with two containers, so opening a
        // definition must switch back from the one shown last.
        Meaning.open("кот", false);
        Assert.True(Meaning.defaultContainer!.activeInHierarchy);
        Assert.False(Meaning.rateContainer!.activeInHierarchy);
    }

    [Theory]
    [InlineData("RateButton", true)]
    [InlineData("NoRateButton", false)]
    public void Either_answer_is_saved_and_leaves_for_the_menu(string answer, bool opensStore)
    {
        using var play = Open(online: true, rated: false, realTime: 1500);
        play.Host.PressKey(KeyCode.Escape);
        play.Click(answer);
        Assert.Equal(MenuScreen.Name, SceneManager.activeSceneName);
        // Refusing sets rated just as agreeing does, so neither answer leads to the question being
        // asked again. Only RateButton opens the store page.
        Assert.True(play.Saved().rated);
        Assert.Equal(opensStore ? ["market://details?id=" + Application.identifier] : [], play.Run.OpenedUrls);
    }

    [Fact]
    public void The_back_control_leaves_like_the_back_key()
    {
        using var play = PlayLevel.Open();
        play.Click("BackButton");
        Assert.Equal(MenuScreen.Name, SceneManager.activeSceneName);
    }
}
