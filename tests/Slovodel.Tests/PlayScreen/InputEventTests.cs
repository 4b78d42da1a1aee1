using System.Numerics;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Screens;

namespace Slovodel.Tests.PlayScreen;

/// <summary>Input as the window hands it over: events between frames, taken in order.</summary>
public class InputEventTests
{
    private static Vector2 Centre(GameObject o) => o.rectTransform.worldRect.center;

    private static void QuickClick(PlayLevel play, Vector2 at)
    {
        play.Host.events.Add(InputEvent.Moved(at));
        play.Host.events.Add(InputEvent.Pressed(at));
        play.Host.events.Add(InputEvent.Released(at + new Vector2(2, 1)));
    }

    private static void RunUntilTaken(PlayLevel play)
    {
        for (var i = 0; i < 20 && play.Host.events.Count > 0; i++) play.Host.Step();
        play.Host.Step();
    }

    [Fact]
    public void Quick_clicks_between_two_frames_each_press_what_was_under_the_press_in_order()
    {
        using var play = PlayLevel.Open();
        var keys = play.LetterButtons.Select(b => b.gameObject).ToList(); // Л О К О М О / Т И В
        // Six clicks, each pressed and released before any frame sees it.
        foreach (var i in new[] { 2, 1, 6, 8, 3, 0 }) QuickClick(play, Centre(keys[i]));
        RunUntilTaken(play);
        Assert.Equal("КОТВОЛ", play.Typed);
    }

    [Fact]
    public void Clicks_typed_letters_and_erasing_keep_their_order()
    {
        using var play = PlayLevel.Open();
        var keys = play.LetterButtons.Select(b => b.gameObject).ToList();
        QuickClick(play, Centre(keys[2]));                      // К
        play.Host.events.Add(InputEvent.Typed('j'));            // О
        play.Host.events.Add(InputEvent.Typed('v'));            // М
        play.Host.events.Add(InputEvent.KeyPressed(KeyCode.Backspace));
        QuickClick(play, Centre(keys[6]));                      // Т
        play.Host.events.Add(InputEvent.Typed('b'));            // И
        RunUntilTaken(play);
        Assert.Equal("КОТИ", play.Typed);
    }

    [Fact]
    public void A_held_key_repeats_the_erase_but_never_the_back_action()
    {
        using var play = PlayLevel.Open();
        play.Host.Type("кот");
        play.Host.events.Add(InputEvent.KeyPressed(KeyCode.Backspace));
        play.Host.events.Add(InputEvent.KeyPressed(KeyCode.Backspace, repeat: true));
        RunUntilTaken(play);
        Assert.Equal("К", play.Typed);

        // Escape held for two seconds with a panel open: the press closes the panel, the repeats nothing.
        play.Click(play.Slot("кит"));
        Assert.True(TipPanelScript.instance!.panel!.activeSelf);
        play.Host.events.Add(InputEvent.KeyPressed(KeyCode.Escape));
        for (var i = 0; i < 60; i++)
        {
            play.Host.events.Add(InputEvent.KeyPressed(KeyCode.Escape, repeat: true));
            play.Host.Step();
        }
        Assert.False(TipPanelScript.instance.panel.activeSelf);
        Assert.Equal(MainScreen.Name, SceneManager.activeSceneName);

        // On the play screen alone, a held Escape leaves for the menu once, and the menu stays.
        play.Host.events.Add(InputEvent.KeyPressed(KeyCode.Escape));
        for (var i = 0; i < 60; i++)
        {
            play.Host.events.Add(InputEvent.KeyPressed(KeyCode.Escape, repeat: true));
            play.Host.Step();
        }
        Assert.Equal(MenuScreen.Name, SceneManager.activeSceneName);
        Assert.False(play.Host.run.Application.quitRequested);
    }

    [Fact]
    public void A_press_held_over_frames_then_released_elsewhere_is_no_click()
    {
        using var play = PlayLevel.Open();
        var keys = play.LetterButtons.Select(b => b.gameObject).ToList();
        play.Host.events.Add(InputEvent.Pressed(Centre(keys[0])));
        play.Host.Steps(3);
        play.Host.events.Add(InputEvent.Released(Centre(keys[1])));
        RunUntilTaken(play);
        Assert.Equal("", play.Typed);
    }
}
