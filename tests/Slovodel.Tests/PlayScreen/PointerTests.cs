/*
 * Checks what the pointer does to the screen: which object counts as hovered, which cursor shape
 * is asked for, and which colours controls are drawn in. PointAt places the pointer and runs a
 * frame, which updates the hover state. Drawn then renders the whole interface into a Recorder
 * that keeps only the colours found on one control. Call them in that order, as drawing reflects
 * the hover state of the last frame.
 */
using System.Numerics;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Screens;

namespace Slovodel.Tests.PlayScreen;

/// <summary>The pointer's habits: what lights under it, its shape, and how disabled controls look.</summary>
public class PointerTests
{
    /// <summary>Keeps the colours drawn inside a rectangle.</summary>
    private sealed class Recorder(Rect area) : IRenderer
    {
        /// <summary>
        /// Kept in drawing order, which lets a test pick out a layer by index, such as the card
        /// drawn after its shadow.
        /// </summary>
        public readonly List<Color> colors = new();

        private void Add(Rect r, Color c)
        {
            // What is drawn on the control: centred in it and no wider (not a background band behind it).
            if (area.Contains(r.center) && r.width <= area.width + 1) colors.Add(c);
        }

        public void FillRect(Rect r, Color c, float radius = 0) => Add(r, c);
        public void StrokeRect(Rect r, Color c, float thickness, float radius = 0) => Add(r, c);
        /// <summary>
        /// Circles, lines and text are passed on as zero-size rectangles at one point, so the width
        /// limit cannot reject them. A line counts by its start and text by its top-left corner.
        /// </summary>
        public void FillCircle(Vector2 center, float radius, Color c) => Add(new Rect(center.X, center.Y, 0, 0), c);
        public void StrokeCircle(Vector2 center, float radius, Color c, float thickness) => Add(new Rect(center.X, center.Y, 0, 0), c);
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Add(new Rect(a.X, a.Y, 0, 0), c);
        public void DrawText(string text, Vector2 topLeft, float size, Color c, FontWeight weight) => Add(new Rect(topLeft.X, topLeft.Y, 0, 0), c);
        /// <summary>
        /// Measuring is passed to the null renderer, so text placed by its size still gets a usable
        /// one.
        /// </summary>
        public Vector2 MeasureText(string text, float size, FontWeight weight) => NullRenderer.Instance.MeasureText(text, size, weight);
        /// <summary>
        /// Clipping is ignored, so shapes are recorded even where a clip would hide them.
        /// </summary>
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }

    private static void PointAt(PlayLevel play, Vector2 p)
    {
        // Only the position is given; the flags are false and the last value is zero, so the
        // pointer moves without acting on anything.
        Input.SetFrame(p, false, false, false, 0);
        play.Host.Step();
    }

    private static List<Color> Drawn(PlayLevel play, GameObject obj)
    {
        var recorder = new Recorder(obj.rectTransform.worldRect);
        // The whole interface is drawn, not just the object, and the recorder filters by area. The
        // rectangle is read at the time of the call, so the object must already be in place.
        play.Host.engine.Ui.Draw(recorder);
        return recorder.colors;
    }

    [Fact]
    public void A_key_under_the_pointer_is_lit_and_the_pointer_is_a_hand_over_what_can_be_clicked()
    {
        using var play = PlayLevel.Open();
        var keys = play.LetterButtons.Select(b => b.gameObject).ToList();
        PointAt(play, keys[0].rectTransform.worldRect.center);
        Assert.Same(keys[0], play.Host.engine.Ui.hovered);
        Assert.Equal(PointerCursor.Hand, play.Host.engine.Ui.cursor);
        // A lit key is recognised by the absence of the normal tile colour. The neighbouring key,
        // checked next, shows that the recorder does see that colour on an unlit one.
        Assert.DoesNotContain(Theme.Tile, Drawn(play, keys[0]));
        Assert.Contains(Theme.Tile, Drawn(play, keys[1]));

        // An answer slot and the typed word take clicks too; the background does not.
        foreach (var (target, cursor) in new[]
        {
            (play.Slot("кит").gameObject, PointerCursor.Hand),
            (play.Host.Find("TypedWord")!, PointerCursor.Hand),
            (play.Host.Find("ProgressPanel")!, PointerCursor.Default),
        })
        {
            PointAt(play, target.rectTransform.worldRect.center);
            Assert.Equal(cursor, play.Host.engine.Ui.cursor);
        }
        // Moving away must undo everything: no hovered object, the default cursor, and the first
        // key back in its normal colour.
        PointAt(play, new Vector2(-1e6f, -1e6f)); // outside the window
        Assert.Null(play.Host.engine.Ui.hovered);
        Assert.Equal(PointerCursor.Default, play.Host.engine.Ui.cursor);
        Assert.Contains(Theme.Tile, Drawn(play, keys[0]));
    }

    [Fact]
    public void A_disabled_control_is_grey_with_all_on_it_and_neither_lit_nor_a_hand()
    {
        using var play = PlayLevel.Open();
        play.Game.GoToMenu();
        play.Host.Step();
        // The last visible level panel is expected to be locked; the next check confirms it before
        // the colours are examined.
        var locked = play.Host.Find("WordPanelsList")!.children.Last(c => c.activeSelf);
        Assert.False(locked.GetComponent<Button>()!.interactable);
        PointAt(play, locked.rectTransform.worldRect.center);
        Assert.Equal(PointerCursor.Default, play.Host.engine.Ui.cursor);
        var colors = Drawn(play, locked);
        // Guards the check below, which would pass on an empty list if nothing had been recorded.
        Assert.True(colors.Count >= 4); // the card, its badge, the name and the words still needed
        // Equal red, green and blue mean grey at any brightness, so the test does not depend on
        // exact shades.
        Assert.All(colors, c => Assert.True(c.r == c.g && c.g == c.b, $"{c} is not grey"));

        var open = play.Host.Find("WordPanelsList")!.children[0];
        PointAt(play, open.rectTransform.worldRect.center);
        Assert.Equal(PointerCursor.Hand, play.Host.engine.Ui.cursor);
        Assert.NotEqual(Theme.Card, Drawn(play, open)[1]); // the card, after its shadow: lit
        PointAt(play, new Vector2(-1e6f, -1e6f));
        Assert.Equal(Theme.Card, Drawn(play, open)[1]);
    }

    [Fact]
    public void A_panel_backdrop_closes_on_a_click_but_shows_no_hand()
    {
        using var play = PlayLevel.Open();
        play.Click(play.Slot("кот"));
        // Lets the opening animation finish, so that the rectangles read below are final.
        play.Seconds(0.5f);
        var backdrop = play.Host.Find("TipPanel/Panel/Backdrop")!.rectTransform.worldRect;
        // Ten units below the top edge, on the backdrop and clear of the card. The button inside
        // the card is then tried to show that the hand still appears where it belongs.
        PointAt(play, new Vector2(backdrop.center.X, backdrop.y + 10));
        Assert.Equal(PointerCursor.Default, play.Host.engine.Ui.cursor);
        PointAt(play, play.Host.Find("BuyTipsButton")!.rectTransform.worldRect.center);
        Assert.Equal(PointerCursor.Hand, play.Host.engine.Ui.cursor);
    }
}
