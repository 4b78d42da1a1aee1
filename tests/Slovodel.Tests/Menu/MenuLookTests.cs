/*
 * Checks the geometry of the menu in the frame that builds it, with no further step that could
 * settle the layout. FirstMenuFrame prepares caches, a save and an optional backup code, then
 * stops at that frame. The tests compare world rectangles, in which y grows downwards and yMax is
 * the lower edge.
 */
using Slovodel.Menu;
using Slovodel.Platform;
using Slovodel.Progress;

namespace Slovodel.Tests.Menu;

/// <summary>How the menu looks in the very frame it appears, drawn from the saved progress.</summary>
public class MenuLookTests
{
    private const string Version = "1.0.0";

    /// <summary>
    /// Each level has 30 answers: the first is finished, the second has one word and the third
    /// none, and the fourth is locked. The preference is set before RunToMenu so that the menu
    /// already finds it when it is built.
    /// </summary>
    private static GameRun FirstMenuFrame(string? backupCode)
    {
        var run = new GameRun(Version);
        var save = new GameProgress();
        save.guessedWords["ЛОКОМОТИВ"] = string.Join(",", Enumerable.Repeat("x", 30)); // all of its answers
        save.guessedWords["ГЕЛИКОПТЕР"] = "a";
        run.Prepare(dir =>
        {
            Caches.Write(dir, Version, _ => 30);
            Caches.WriteSave(dir, save);
        });
        if (backupCode is not null) Prefs.SetString("progress_backup_code", backupCode);
        run.RunToMenu(); // stops at the frame that built the menu: the one drawn first
        return run;
    }

    private static Rect RectOf(GameRun run, string name) => run.Host.Find(name)!.rectTransform.worldRect;

    [Theory]
    [InlineData(null, true)]
    [InlineData("482913", false)]
    public void The_first_frame_has_the_list_and_the_warning_only_without_a_backup_and_no_band_when_hidden(
        string? code, bool warned)
    {
        using var run = FirstMenuFrame(code);
        Assert.Equal(4, run.Host.Find("WordPanelsList")!.children.Count(c => c.activeSelf));
        var warning = run.Host.Find("NoSavedGameWarning")!;
        Assert.Equal(warned, warning.activeSelf);
        var listTop = RectOf(run, "LevelScroll").y;
        var above = warned ? warning.rectTransform.worldRect.yMax : RectOf(run, "Header").yMax;
        // The list must start at most 16 units below whatever is visible above it, the warning or
        // else the header. A hidden warning that still took up its space would leave a larger gap
        // and fail.
        Assert.InRange(listTop - above, 0, 16);
    }

    [Fact]
    public void A_bar_stays_in_its_track_full_or_not_and_the_locked_name_sits_in_the_middle()
    {
        using var run = FirstMenuFrame(null);
        var entries = run.Host.Find("WordPanelsList")!.children;
        var full = entries[0].Find("Bar")!;
        Assert.Equal(full.rectTransform.worldRect.xMax, full.Find("Fill")!.rectTransform.worldRect.xMax, 0.01f);
        var part = entries[1].Find("Bar")!;
        var fill = part.Find("Fill")!.rectTransform.worldRect;
        // One word of 30 is a thirtieth of the track. The range asks for a fill at least 12 units
        // wide, so that it can be seen, but no wider than a tenth of the track.
        Assert.InRange(fill.width, 12, part.rectTransform.worldRect.width / 10);

        var locked = entries[3];
        Assert.Equal(MenuManager.LockedName, locked.GetComponent<MenuWordPanelScript>()!.word!.text);
        Assert.Equal(locked.rectTransform.worldRect.center.Y, locked.Find("Word")!.rectTransform.worldRect.center.Y, 0.01f);
    }
}
