/*
 * Drives the settings and help panels of the menu through clicks, and checks switches, stored
 * settings, backup texts and the header's fit to the safe area. Menu brings a run to the menu and
 * Open clicks the settings button and hands back the current panel. Settings pass through Prefs,
 * which the panel reads when it opens, so tests that need stored values write them between the two
 * calls. Whether the menu was loaded again is read from AdsScript's menuAccessCount and from the
 * panel instance being replaced.
 */
using Slovodel.Ads;
using Slovodel.Menu;
using Slovodel.Platform;

namespace Slovodel.Tests.Menu;

public class SettingsPanelTests
{
    private static GameRun Menu(bool online = true)
    {
        var run = new GameRun();
        run.Prepare(dir => Caches.Write(dir, "1.0.0", _ => 5));
        // Set before the start, so the whole run sees the same connectivity until a test changes
        // it.
        run.Online = online;
        run.RunToMenu();
        run.Host.Step();
        return run;
    }

    private static SettingsPanelScript Open(GameRun run)
    {
        // Asserting the click makes a covered or missing button fail here instead of in a later,
        // less clear check.
        Assert.True(run.Host.Click(run.Host.Find("SettingsButton")!));
        return SettingsPanelScript.instance!;
    }

    [Fact]
    public void First_open_leaves_both_switches_off_and_shows_no_backup()
    {
        using var run = Menu();
        var panel = Open(run);
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(panel.toggleSound!.isOn);
        Assert.False(panel.toggleDoneWords!.isOn);
        // text carries the colour markup, plainText is what remains once the tags are taken as
        // formatting.
        Assert.Equal("<color=red>Последнее сохранение: никогда</color>", panel.progressSavedText!.text);
        Assert.Equal("Последнее сохранение: никогда", panel.progressSavedText.plainText);
    }

    [Theory]
    [InlineData(true, "Сохранить", "Восстановить")]
    [InlineData(false, "Нужен интернет", "Нужен интернет")]
    public void Backup_controls_follow_connectivity_at_open(bool online, string saveText, string loadText)
    {
        using var run = Menu(online);
        var panel = Open(run);
        Assert.Equal(online, panel.saveProgressBtn!.interactable);
        Assert.Equal(online, panel.loadProgressBtn!.interactable);
        Assert.Equal(saveText, panel.saveProgressBtnText!.text);
        Assert.Equal(loadText, panel.loadProgressBtnText!.text);
        // Flipping the connection with the panel open must not change the buttons; a new state
        // shows at the next opening.
        run.Online = !online; // read only at open
        run.Host.Step();
        Assert.Equal(online, panel.saveProgressBtn.interactable);
    }

    [Fact]
    public void Sound_switch_mutes_at_once_and_is_stored()
    {
        using var run = Menu();
        var panel = Open(run);
        Assert.True(run.Host.Click(run.Host.Find("SoundRow/Switch")!));
        Assert.Equal(0f, Audio.volume);
        // The setting is stored as a float, 1 for muted and 0 for audible, the reverse of the
        // volume value.
        Assert.Equal(1f, Prefs.GetFloat("soundOff"));
        run.Host.Click(run.Host.Find("SoundRow/Switch")!);
        Assert.Equal(1f, Audio.volume);
        Assert.Equal(0f, Prefs.GetFloat("soundOff"));
    }

    [Fact]
    public void Stored_settings_switch_the_switches_on_at_open()
    {
        using var run = Menu();
        // Written after the menu is up but before the panel opens, which shows that the switches
        // are set from Prefs at opening.
        Prefs.SetFloat("soundOff", 1);
        Prefs.SetFloat("hideDoneWords", 1);
        var panel = Open(run);
        Assert.True(panel.toggleSound!.isOn);
        Assert.True(panel.toggleDoneWords!.isOn);
    }

    [Fact]
    public void Close_reloads_the_menu_only_when_the_hide_setting_changed()
    {
        using var run = Menu();
        var panel = Open(run);
        var sw = run.Host.Find("DoneWordsRow/Switch")!;
        run.Host.Click(sw);
        // The second click restores the value seen at opening. Closing compares the values and not
        // the number of clicks, so the menu stays and the same panel instance survives.
        run.Host.Click(sw); // on and off again
        run.Host.Click(run.Host.Find("SettingsPanel/Card/CloseButton")!);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Same(panel, SettingsPanelScript.instance);

        // The menu was not reloaded, so sw still refers to a live switch and can be clicked again.
        Open(run);
        run.Host.Click(sw);
        var count = AdsScript.instance!.menuAccessCount;
        run.Host.Click(run.Host.Find("SettingsPanel/Card/CloseButton")!);
        // The reload needs a step of the host before its effects can be checked.
        run.Host.Step();
        Assert.Equal(1f, Prefs.GetFloat("hideDoneWords"));
        Assert.Equal(count + 1, AdsScript.instance.menuAccessCount);
        // The reload built a new panel, so a reference taken before closing is stale from here on.
        Assert.NotSame(panel, SettingsPanelScript.instance);
    }

    [Fact]
    public void Close_without_open_compares_with_zero()
    {
        using var run = Menu();
        // The panel has never been opened, so the value to compare with is still 0. The stored 1
        // differs from it, and close reloads the menu although no switch was touched.
        Prefs.SetFloat("hideDoneWords", 1);
        var count = AdsScript.instance!.menuAccessCount;
        SettingsPanelScript.instance!.close();
        run.Host.Steps(2);
        Assert.Equal(count + 1, AdsScript.instance.menuAccessCount);
    }

    [Fact]
    public void Backup_line_shows_the_server_text_literally()
    {
        using var run = Menu();
        // Text that looks like markup must show up letter for letter in plainText. If it were
        // taken as a tag, the code would read just 77, as the red tag vanishes in the first test.
        Prefs.SetString("progress_backup_code", "<color=red>77</color>");
        Prefs.SetString("progress_backup_date", "2026-12-27 10:00");
        var panel = Open(run);
        Assert.Equal("Последнее сохранение: 2026-12-27 10:00\nКод: <color=red>77</color>", panel.progressSavedText!.plainText);
    }

    [Fact]
    public void Help_panel_opens_closes_and_links_the_privacy_policy()
    {
        using var run = Menu();
        run.Host.Click(run.Host.Find("HelpButton")!);
        var help = run.Host.Find("HelpPanel")!;
        Assert.True(help.activeSelf);
        run.Host.Click(run.Host.Find("HelpPanel/Card/PrivacyPolicy")!);
        // The run records opened addresses, so the click can be checked by the exact list.
        Assert.Equal(new[] { "https://slovodel.example/privacy-policy.html" }, run.OpenedUrls);
        run.Host.Click(run.Host.Find("HelpPanel/Card/CloseButton")!);
        Assert.False(help.activeSelf);
    }

    /// <summary>
    /// An inset of exactly 5 units is still tolerated; the header moves only above that.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.5f, true)]
    public void Safe_area_above_the_bottom_edge_shrinks_the_header(float bottomInset, bool changed)
    {
        using var run = new GameRun();
        run.Prepare(dir => Caches.Write(dir, "1.0.0", _ => 5));
        // Start comes first because the canvas size is needed to work out the safe area, and the
        // menu must not be built yet, since the header is laid out with it.
        run.Start();
        var canvas = run.Host.engine.CanvasSize;
        run.Host.engine.SafeArea = new Rect(0, 0, canvas.X, canvas.Y - bottomInset);
        run.RunToMenu();
        run.Host.Step();
        var header = run.Host.Find("Header")!.rectTransform.localRect;
        Assert.Equal(changed ? 70f : 0f, header.y);
        // With the larger inset the header starts 70 lower and loses 132 of its 230 units, which
        // leaves 98.
        Assert.Equal(changed ? 230f - 132f : 230f, header.height);
    }
}
