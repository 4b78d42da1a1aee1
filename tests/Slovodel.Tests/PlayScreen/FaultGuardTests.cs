/*
 * Checks that a component throwing in Update doesn't stop the game. The fault is raised while
 * coins from a guess are still on their way, so the test can tell a save made at the fault from
 * the usual one after the pause.
 */
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;

namespace Slovodel.Tests.PlayScreen;

public class FaultGuardTests
{
    private sealed class Broken : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void A_throwing_component_is_logged_the_level_plays_on_and_the_earned_coins_are_saved_at_once()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 10 });
        play.Tap("кот");
        play.Seconds(1.05f); // guessed: 3 coins on their way, landing 0.75 s later
        Assert.Equal(10, play.Saved().coins);

        play.Host.Find("GameManager")!.AddComponent<Broken>();
        play.Host.Step();
        Assert.Contains(play.Run.LogLines, l => l.Contains("fault in Broken.Update") && l.Contains("broken on purpose"));
        Assert.Equal(13, play.Saved().coins); // saved at the fault, not 0.75 s later

        // The component still throws in each frame, yet a second guess fills its slot and pays 13
        // + 3 = 16.
        play.Guess("ток");
        Assert.Equal("ток", play.Slot("ток").text);
        play.Seconds(1);
        Assert.Equal(16, play.Saved().coins);
        Assert.Single(play.Run.LogLines, l => l.Contains("broken on purpose") && l.Contains("the game goes on")); // repeats are counted
    }
}
