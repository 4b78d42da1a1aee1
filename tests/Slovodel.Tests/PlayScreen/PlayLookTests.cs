/*
 * Checks how the play screen is laid out and drawn after a change, using the world rectangles and
 * active flags of its objects. Measurements are taken before and after an action and compared with
 * each other, so most checks do not depend on fixed coordinates. The tests step the host between
 * an action and the measurement, because layout and animations advance with frames.
 */
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;

namespace Slovodel.Tests.PlayScreen;

public class PlayLookTests
{
    [Fact]
    public void Coin_popups_shown_together_do_not_cover_each_other_and_a_freed_place_is_taken_again()
    {
        using var play = PlayLevel.Open();
        var coins = CoinsManager.instance!;
        // Two payments in the same frame put two pop-ups on screen together, which is when they
        // could overlap.
        coins.addCoins(3);
        coins.addCoins(1);
        play.Host.Step();
        var rects = play.Popups("AddCoinAnim").Select(p => p.rectTransform.worldRect).ToList();
        Assert.Equal(2, rects.Count);
        Assert.False(rects[0].Overlaps(rects[1]));
        play.Seconds(1.2f); // both have played and gone
        coins.addCoins(2);
        play.Host.Step();
        // With both places free again, the next pop-up must take the first one's height, within
        // one unit, and not go on to a third place.
        Assert.Equal(rects[0].y, Assert.Single(play.Popups("AddCoinAnim")).rectTransform.worldRect.y, 1f);
    }

    [Fact]
    public void The_tip_panel_closes_up_the_band_of_the_open_button_once_the_word_is_opened()
    {
        using var play = PlayLevel.Open(new GameProgress { tips = 20, coins = 100 });
        var card = play.Host.Find("TipPanel/Panel/Card")!;
        var lower = card.Find("Lower")!; // the peek and the shop
        // Measured from the top of the card, because the card changes height and its own position
        // may shift with it.
        float Top(GameObject o) => o.rectTransform.worldRect.y - card.rectTransform.worldRect.y;
        play.Click(play.Slot("мотив"));
        play.Seconds(0.5f); // the card's pop has ended
        var open = play.Host.Find("OpenWordButton")!;
        var openTop = Top(open);
        var lowerTop = Top(lower);
        var cardHeight = card.rectTransform.worldRect.height;
        Assert.True(openTop < lowerTop);

        play.Click(open);
        play.Host.Step();
        Assert.False(open.activeInHierarchy);
        // The lower group must have moved up past the middle of where the button was. The next
        // check ties the two changes together: the card loses exactly the height that the group
        // moved.
        Assert.True(Top(lower) < openTop + open.rectTransform.worldRect.height / 2, "an empty band is left where the button was");
        Assert.Equal(cardHeight - (lowerTop - Top(lower)), card.rectTransform.worldRect.height, 0.01f);

        // Another word with enough tips: the band and its button are back.
        play.Click("CloseButton");
        // 20 - 5 = 15 tips remain, enough for four letters, so the panel must return to the layout
        // measured at the start.
        play.Click(play.Slot("лото"));
        play.Seconds(0.5f);
        Assert.True(open.activeInHierarchy);
        Assert.Equal(lowerTop, Top(lower), 0.01f);
        Assert.Equal(cardHeight, card.rectTransform.worldRect.height, 0.01f);
    }

    [Fact]
    public void The_typed_word_shows_that_a_tap_clears_it_while_there_is_one()
    {
        using var play = PlayLevel.Open();
        var sign = play.Host.Find("TypedWord/Icon")!;
        Assert.False(sign.activeSelf);
        play.Tap("к");
        play.Host.Step();
        Assert.True(sign.activeSelf);
        play.Click("TypedWord");
        play.Host.Step();
        Assert.False(sign.activeSelf);
    }
}
