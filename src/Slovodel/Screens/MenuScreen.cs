/*
 * Builds the level menu's object tree in code under a given root and connects its buttons to panel
 * scripts. Build creates the header, the warning, an empty scrolling list and three panels, then
 * hands the list and the warning to the scripts that use them. Each panel builder returns its
 * script with the widget references filled in, so that Build can bind the script's open method to
 * a header button. BuildEntry makes a single level card separately; MenuEntryLook later finds the
 * card's parts by object name and colours them. Nothing built is kept in static state, so each
 * Build call makes a new tree.
 */
using System.Numerics;
using Slovodel.Common;
using Slovodel.Menu;
using Slovodel.Online;
using Slovodel.Platform;
using Slovodel.Play;

namespace Slovodel.Screens;

/// <summary>The level menu ("menu"): header with its controls, the no-backup warning, the list of
/// levels in a scroll view, and the settings and help panels.</summary>
public static class MenuScreen
{
    public const string Name = "menu";
    /// <summary>
    /// Height kept free under the level list. Build uses it for the list's first placement and
    /// again for ListBelowWarning.bottom, so both agree on where the list ends.
    /// </summary>
    public const float BannerSpace = 120;

    public static void Build(GameObject root)
    {
        Ui.Background(root);
        var menu = root.AddComponent<MenuManager>();

        var header = Ui.Obj("Header", root);
        header.rectTransform.Row(0, 0, 230);
        header.AddComponent<SafeAreaScript>();
        var title = Ui.Text(header, "Title", "Словодел", 58, Theme.OnDark, FontWeight.ExtraBold, TextAlign.Left);
        title.rectTransform.Row(0, 34, 80, 40, 40);
        var subtitle = Ui.Text(header, "Subtitle", "Выберите уровень", 28, Theme.OnDarkSoft, FontWeight.Regular, TextAlign.Left);
        subtitle.rectTransform.Row(0, 108, 40, 42, 40);

        var controls = Ui.Obj("Controls", header);
        controls.rectTransform.Row(0, 160, 62, 30, 30);

        // These panels are built before the buttons because settingsPanel.open and helpPanel.open
        // are bound to an instance that must already exist. Building them this early leaves them
        // ahead of the list among root's children, which the end of Build corrects.
        var settingsPanel = BuildSettingsPanel(root);
        var helpPanel = BuildHelpPanel(root);

        var settingsButton = Ui.Button(controls, "SettingsButton", "Настройки", Theme.Card, Theme.Ink, 28, 31, settingsPanel.open);
        settingsButton.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(216, 62));
        var settingsAnim = settingsButton.gameObject.AddComponent<Animator>();
        // The scale swings up, down and up again while (1 - t) damps it. At t = 1/6 it is 1 + 0.08
        // * 5/6, about 1.067; at t = 0.5 it is 0.96. At t = 0 and t = 1 the sine term is zero, so
        // the button starts and ends at its normal size.
        settingsAnim.Bind("settings", new AnimClip("settings", 0.9f, t =>
            new Pose(Vector2.One * (1 + 0.08f * MathF.Sin(t * MathF.PI * 3) * (1 - t)), 1, Vector2.Zero)));
        var wiggle = settingsButton.gameObject.AddComponent<AnimateButtonScript>();
        wiggle.delay = 1.5f;

        var helpButton = Ui.Button(controls, "HelpButton", "Помощь", Theme.Card, Theme.Ink, 28, 31, helpPanel.open);
        helpButton.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 62));

        var ratingsPanel = BuildRatingsPanel(root);
        var ratingButton = Ui.Button(controls, "RatingButton", "Рейтинг", Theme.Accent, Theme.Ink, 28, 31, ratingsPanel.open);
        ratingButton.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(190, 62));

        var warning = Ui.Obj("NoSavedGameWarning", root);
        warning.rectTransform.Row(0, 244, 92, 30, 30);
        var warnImage = Ui.Image(warning, Theme.Coral, 22, raycast: true);
        warnImage.shadow = Theme.Shadow;
        // Pressing the warning opens the settings panel, where the backup that its text asks for
        // can be made.
        warning.AddComponent<Button>().AddListener(settingsPanel.open);
        var warnText = Ui.Text(warning, "Text",
            "Прогресс хранится только на этом компьютере. Сохраните копию в настройках.", 24, Theme.OnDark, FontWeight.Bold);
        warnText.rectTransform.Fill(24, 8, 24, 8);
        warnText.minFontSize = 18;

        var view = Ui.Obj("LevelScroll", root);
        view.rectTransform.Fill(0, 350, 0, BannerSpace);
        // The warning covers 244 to 336 (244 + 92), so the list starts at 350 below it with a gap
        // of 14. Without the warning the list may start at 244, the warning's own top. Moving or
        // resizing the warning means changing these numbers and the Fill above together.
        var place = view.AddComponent<ListBelowWarning>();
        place.warning = warning;
        place.topWithWarning = 350;
        place.topWithout = 244;
        place.bottom = BannerSpace;
        var scroll = view.AddComponent<ScrollView>();
        var content = Ui.Obj("WordPanelsList", view);
        var layout = content.AddComponent<VerticalLayout>();
        layout.spacing = 14;
        layout.paddingTop = 10;
        layout.paddingBottom = 24;
        layout.paddingLeft = 30;
        layout.paddingRight = 30;
        scroll.content = content;

        // The list sits above the panels in the tree order only when the panels come last.
        view.SetAsLastSibling();
        // Each call moves its object to the end, so the final order is list, settings, help,
        // ratings. Anything added to root after this would come after the panels.
        settingsPanel.gameObject.SetAsLastSibling();
        helpPanel.gameObject.SetAsLastSibling();
        ratingsPanel.gameObject.SetAsLastSibling();

        // The menu manager and the settings panel get the same warning object that
        // ListBelowWarning watches, so a change of its state by one is seen by the others.
        menu.wordPanelsList = content;
        menu.noSavedGameWarning = warning;
        settingsPanel.noSavedGameWarning = warning;
    }

    private static SettingsPanelScript BuildSettingsPanel(GameObject root)
    {
        // Ui.Panel needs a close callback before the script can be added to the overlay it
        // returns. The lambda captures the variable, not its present null, and reads it only when
        // called; it must therefore not run before the assignment two lines down.
        SettingsPanelScript? panel = null;
        var (overlay, card) = Ui.Panel(root, "SettingsPanel", new Vector2(640, 1000), () => panel!.close());
        panel = overlay.AddComponent<SettingsPanelScript>();

        var title = Ui.Text(card, "Title", "Настройки", 44, Theme.Ink, FontWeight.ExtraBold);
        title.rectTransform.Row(0, 36, 60);

        panel.toggleSound = SwitchRow(card, "SoundRow", "Выключить звук", 130);
        panel.toggleSound.AddListener(panel.soundToggle);
        panel.toggleDoneWords = SwitchRow(card, "DoneWordsRow", "Скрывать пройденные уровни", 220);
        panel.toggleDoneWords.AddListener(panel.hideDoneWordsToggle);

        var divider = Ui.Obj("Divider", card);
        divider.rectTransform.Row(0, 320, 2, 40, 40);
        // The colour is Theme.Ink (#272B45 is 39, 43, 69) with an alpha of 30, which gives a faint
        // line. It is written out here, so it does not follow a change of Ink.
        Ui.Image(divider, new Color(39, 43, 69, 30));

        var backupTitle = Ui.Text(card, "BackupTitle", "Копия прогресса на сервере", 32, Theme.Ink, FontWeight.Bold);
        backupTitle.rectTransform.Row(0, 350, 46, 40, 40);
        var saved = Ui.Text(card, "ProgressSavedText", "", 26, Theme.InkSoft);
        saved.rectTransform.Row(0, 404, 76, 40, 40);
        panel.progressSavedText = saved;

        var save = Ui.Button(card, "SaveProgressBtn", "Сохранить", Theme.Green, Theme.OnDark, 30, 26, panel.startSaveBackup);
        save.rectTransform.Row(0, 496, 84, 40, 40);
        panel.saveProgressBtn = save;
        panel.saveProgressBtnText = Label.FindIn(save.gameObject);

        var hint = Ui.Text(card, "CodeHint", "Чтобы восстановить прогресс, введите код копии:", 24, Theme.InkSoft);
        hint.rectTransform.Row(0, 606, 36, 40, 40);
        var inputObj = Ui.Obj("CodeInput", card);
        inputObj.rectTransform.Row(0, 650, 80, 40, 40);
        var input = inputObj.AddComponent<InputField>();
        input.placeholder = "Код";
        input.characterLimit = 32;
        panel.codeInput = input;

        // The message has its own strip from 736 to 772, between the input's end at 730 and the
        // button at 780. Hiding or showing it therefore moves nothing else. The panel keeps the
        // game object, not the label, because it is the object that is switched on and off.
        var error = Ui.Text(card, "LoadError", "Неверный код. Проверьте его и попробуйте ещё раз.", 24, Theme.Coral, FontWeight.Bold);
        error.rectTransform.Row(0, 736, 36, 40, 40);
        error.gameObject.SetActive(false);
        panel.loadError = error.gameObject;

        var load = Ui.Button(card, "LoadProgressBtn", "Восстановить", Theme.Accent, Theme.Ink, 30, 26, panel.startLoadBackup);
        load.rectTransform.Row(0, 780, 84, 40, 40);
        panel.loadProgressBtn = load;
        panel.loadProgressBtnText = Label.FindIn(load.gameObject);

        // This button hangs from the card's bottom edge, unlike the rows above. On the 1000-high
        // card it starts at 1000 - 40 - 84 = 876, only 12 below the restore button's end at 864,
        // so another row needs a taller card.
        var close = Ui.Button(card, "DoneButton", "Закрыть", Theme.CardSoft, Theme.Ink, 30, 26, panel.close);
        close.rectTransform.Row(1, -40, 84, 40, 40);

        return panel;
    }

    /// <summary>
    /// Adds a caption with a switch at its right edge and returns the switch, leaving the caller to
    /// store it and attach the listener. Rows are 70 high, so callers must space their y values by
    /// more than that; 130 and 220 leave 20 between them.
    /// </summary>
    private static Toggle SwitchRow(GameObject card, string name, string text, float y)
    {
        var row = Ui.Obj(name, card);
        row.rectTransform.Row(0, y, 70, 40, 40);
        var label = Ui.Text(row, "Label", text, 30, Theme.Ink, FontWeight.Bold, TextAlign.Left);
        // The right inset of 130 keeps the caption clear of the 104-wide switch, with 26 to spare.
        label.rectTransform.Fill(0, 0, 130, 0);
        var sw = Ui.Obj("Switch", row);
        sw.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(104, 56));
        return sw.AddComponent<Toggle>();
    }

    /// <summary>The help panel's text; its coins, tips and prices are those of <see cref="Economy"/>.</summary>
    public static readonly string HelpText =
        "Каждый уровень — одно длинное слово. Составляйте из его букв другие слова: нажимайте на буквы " +
        "по порядку, и через секунду слово проверится само. Засчитываются существительные в начальной " +
        "форме (кот, пирожное, ножницы), каждую букву можно взять столько раз, сколько она есть в слове.\n\n" +
        "За отгаданное слово вы получаете " + EconomyText.PerLetter(Economy.CoinsPerLetter, EconomyText.Coins, "монет") +
        ", и ещё " + (Economy.CoinsPerMinute == 1 ? "монету" : EconomyText.Coins(Economy.CoinsPerMinute)) +
        " за каждую минуту игры. За монеты покупаются подсказки: нажмите на неотгаданное слово, и его можно " +
        "открыть за " + EconomyText.PerLetter(Economy.TipsPerLetter, EconomyText.Tips, "подсказок") +
        ", или подсмотреть его толкование за " + EconomyText.Coins(Economy.DefinitionPrice) + ". Нажмите " +
        "на отгаданное слово, чтобы прочитать его толкование.\n\n" +
        "Новые уровни открываются, когда вы отгадали достаточно слов в предыдущих. Прогресс можно " +
        "сохранить на сервере и восстановить по коду в настройках.";

    private static HelpPanelScript BuildHelpPanel(GameObject root)
    {
        // Captured by the close callback and assigned just after, as in BuildSettingsPanel.
        HelpPanelScript? panel = null;
        var (overlay, card) = Ui.Panel(root, "HelpPanel", new Vector2(640, 1040), () => panel!.close());
        panel = overlay.AddComponent<HelpPanelScript>();
        var title = Ui.Text(card, "Title", "Как играть", 44, Theme.Ink, FontWeight.ExtraBold);
        title.rectTransform.Row(0, 36, 60);
        var body = Ui.Text(card, "HelpText", HelpText, 27, Theme.Ink, FontWeight.Regular, TextAlign.Left);
        // The bottom inset of 250 clears both buttons: the lower covers 40 to 124 above the card's
        // edge, the upper 144 to 220. That leaves 1040 - 120 - 250 = 670 for the text, which
        // matters when HelpText grows.
        body.rectTransform.Fill(44, 120, 44, 250);
        body.valign = TextVAlign.Top;
        body.lineSpacing = 1.3f;
        body.minFontSize = 20;
        var privacy = Ui.Button(card, "PrivacyPolicy", "Политика конфиденциальности", Theme.CardSoft, Theme.Ink, 26, 26, panel.PrivacyPolicyClicked);
        privacy.rectTransform.Row(1, -144, 76, 40, 40);
        var close = Ui.Button(card, "DoneButton", "Закрыть", Theme.Accent, Theme.Ink, 30, 26, panel.close);
        close.rectTransform.Row(1, -40, 84, 40, 40);
        return panel;
    }

    private static RatingsPanelScript BuildRatingsPanel(GameObject root)
    {
        RatingsPanelScript? panel = null;
        var (overlay, card) = Ui.Panel(root, "RatingsPanel", new Vector2(640, 760), () => panel!.close());
        panel = overlay.AddComponent<RatingsPanelScript>();
        var title = Ui.Text(card, "Title", "Рейтинг", 44, Theme.Ink, FontWeight.ExtraBold);
        title.rectTransform.Row(0, 36, 60);

        // This container and NoInfoContainer fill the same area of the card, so only one should be
        // active at a time. The one with the figures starts active, with "0%" and empty texts
        // until the panel script fills them.
        var info = Ui.Fill("InfoContainer", card, 40, 120, 40, 150);
        var main = Ui.Text(info, "MainText", "", 30, Theme.Ink);
        main.rectTransform.Row(0, 0, 200);
        main.lineSpacing = 1.3f;
        main.minFontSize = 22;
        var percent = Ui.Text(info, "PercentText", "0%", 96, Theme.AccentDark, FontWeight.ExtraBold);
        percent.rectTransform.Row(0, 210, 130);
        var players = Ui.Text(info, "PlayersHint", "игроков", 28, Theme.InkSoft);
        players.rectTransform.Row(0, 340, 40);
        var refresh = Ui.Text(info, "RefreshText", "", 24, Theme.InkSoft);
        // Anchored to the bottom of the 490-high container, it covers 454 to 490, clear of the
        // hint that ends at 380.
        refresh.rectTransform.Row(1, 0, 36);

        var none = Ui.Fill("NoInfoContainer", card, 40, 120, 40, 150);
        var notice = Ui.Text(none, "Notice",
            "Рейтинг появится, как только игра свяжется с сервером. Для этого нужен интернет — загляните сюда чуть позже.",
            30, Theme.InkSoft);
        notice.lineSpacing = 1.3f;
        none.SetActive(false);

        var close = Ui.Button(card, "DoneButton", "Закрыть", Theme.Accent, Theme.Ink, 30, 26, panel.close);
        close.rectTransform.Row(1, -40, 84, 40, 40);

        panel.infoContainer = info;
        panel.noInfoContainer = none;
        panel.infoContainerMainText = main;
        panel.percentText = percent;
        panel.refreshText = refresh;
        return panel;
    }

    /// <summary>The template of a level entry: a card with a badge, the level's name and its progress.</summary>
    public static GameObject BuildEntry(GameObject parent)
    {
        var entry = new GameObject("MenuWordPanel", parent);
        entry.rectTransform.sizeDelta = new Vector2(0, 124);
        var card = Ui.Image(entry, Theme.Card, 28, raycast: true);
        card.shadow = Theme.Shadow;
        card.shadowOffset = new Vector2(0, 5);
        entry.AddComponent<Button>();
        var panel = entry.AddComponent<MenuWordPanelScript>();

        // MenuEntryLook looks up "Badge", "Bar" and "Bar/Fill" by these names and the label inside
        // the badge, so renaming or re-nesting them breaks it.
        var badge = Ui.Obj("Badge", entry);
        badge.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(76, 76));
        var badgeImage = Ui.Image(badge, Theme.BackgroundTop, 38);
        badgeImage.circle = true;
        Ui.Text(badge, "Number", "", 30, Theme.OnDark, FontWeight.ExtraBold);

        var word = Ui.Text(entry, "Word", "", 38, Theme.Ink, FontWeight.ExtraBold, TextAlign.Left);
        // The insets 124 and 230 are shared with the bar below and repeated by MenuEntryLook when
        // it re-centres a locked level's name. The badge ends at 24 + 76 = 100, which leaves 24
        // before the name.
        word.rectTransform.Fill(124, 14, 230, 44);
        word.minFontSize = 24;
        word.wrap = false;
        var progress = Ui.Text(entry, "Progress", "", 60, Theme.InkSoft, FontWeight.Bold, TextAlign.Right);
        progress.rectTransform.Fill(380, 0, 30, 0);
        progress.fontScale = 0.5f;

        var bar = Ui.Obj("Bar", entry);
        bar.rectTransform.anchorMin = new Vector2(0, 1);
        bar.rectTransform.anchorMax = new Vector2(1, 1);
        bar.rectTransform.pivot = new Vector2(0, 1);
        // With the anchors at both sides, the negative width is subtracted from the card's: a
        // 660-wide card gets a 306-wide bar. Its bottom edge is 28 above the card's, so it covers
        // 84 to 96 of the 124, just under the name's area, which ends at 80.
        bar.rectTransform.sizeDelta = new Vector2(-124 - 230, 12);
        bar.rectTransform.anchoredPosition = new Vector2(124, -28);
        Ui.Image(bar, new Color(39, 43, 69, 28), 6);
        var fill = Ui.Obj("Fill", bar);
        // Both anchors start at x = 0 with no extra size, so the fill has zero width.
        // MenuEntryLook widens it by moving anchorMax.X to the share of words guessed, and leaves
        // it untouched when a level has no answers.
        fill.rectTransform.anchorMin = Vector2.Zero;
        fill.rectTransform.anchorMax = new Vector2(0, 1);
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        fill.rectTransform.sizeDelta = new Vector2(0, 0);
        Ui.Image(fill, Theme.Green, 6);

        // MenuEntryLook reads both labels through this script in its Start, so they must be set by
        // then.
        panel.word = word;
        panel.progress = progress;
        entry.AddComponent<MenuEntryLook>();
        return entry;
    }
}
