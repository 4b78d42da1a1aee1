/*
 * Tests that DisplayList records a frame's drawing commands, tells whether two successive frames
 * match, and replays its commands into another renderer. Begin opens a new frame and makes the one
 * before it the frame to compare with, so a test draws, calls Begin, draws again and then reads
 * SameAsLast.
 */
using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

public class DisplayListTests
{
    /// <summary>
    /// Draws a fixed sequence in which just the text and the colour vary, so two calls with equal
    /// arguments must give equal frames.
    /// </summary>
    private static void Frame(DisplayList r, string text, Color color)
    {
        r.PushClip(new Rect(0, 0, 100, 100));
        r.FillRect(new Rect(1, 2, 3, 4), color, 5);
        r.StrokeRect(new Rect(1, 2, 3, 4), color, 2, 1);
        r.FillCircle(new Vector2(5, 6), 7, color);
        r.StrokeCircle(new Vector2(5, 6), 7, color, 1);
        r.DrawLine(Vector2.Zero, Vector2.One, 2, color);
        r.DrawText(text, new Vector2(8, 9), 30, color, FontWeight.Bold);
        r.PopClip();
    }

    /// <summary>
    /// The rows are an equal frame, a text longer by one character, and a red of 254 against 255.
    /// </summary>
    [Theory]
    [InlineData("Словодел", 255, true)]
    [InlineData("Словодел!", 255, false)]
    [InlineData("Словодел", 254, false)]
    public void A_frame_is_the_same_as_the_last_only_when_it_draws_exactly_the_same(string text, byte red, bool same)
    {
        var list = new DisplayList(NullRenderer.Instance);
        list.Begin();
        Frame(list, "Слово" + "дел", Color.White); // an equal text, not the same string
        list.Begin();
        Frame(list, text, new Color(red, 255, 255));
        Assert.Equal(same, list.SameAsLast);
    }

    [Fact]
    public void Replaying_draws_every_command_in_order_and_text_is_measured_by_the_real_renderer()
    {
        var list = new DisplayList(NullRenderer.Instance);
        list.Begin();
        Frame(list, "кот", Color.Black);
        Assert.Equal(NullRenderer.Instance.MeasureText("кот", 30, FontWeight.Bold), list.MeasureText("кот", 30, FontWeight.Bold));
        // The copy starts with a different frame, so the replay must turn SameAsLast false.
        // Replaying the copy over a directly drawn frame then shows that the commands came through
        // two replays unchanged.
        var copy = new DisplayList(NullRenderer.Instance);
        copy.Begin();
        Frame(copy, "другое", Color.White);
        copy.Begin();
        list.Replay(copy);
        Assert.False(copy.SameAsLast);
        var direct = new DisplayList(NullRenderer.Instance);
        direct.Begin();
        Frame(direct, "кот", Color.Black);
        direct.Begin();
        copy.Replay(direct);
        Assert.True(direct.SameAsLast);
    }

    [Fact]
    public void A_text_drawn_from_characters_that_change_after_the_frame_is_told_apart_by_what_it_showed()
    {
        var clock = "12:05".ToCharArray();
        var list = new DisplayList(NullRenderer.Instance);
        list.Begin();
        list.DrawText(clock, new Vector2(8, 9), 30, Color.Black, FontWeight.Bold);
        // The array changes after its frame was recorded. If the list kept just a reference to it,
        // both frames would read 12:06 and compare as equal.
        clock[4] = '6';
        list.Begin();
        list.DrawText(clock, new Vector2(8, 9), 30, Color.Black, FontWeight.Bold);
        Assert.False(list.SameAsLast);
        list.Begin();
        list.DrawText("12:06", new Vector2(8, 9), 30, Color.Black, FontWeight.Bold);
        Assert.True(list.SameAsLast);
    }
}
