/*
 * Builds the play screen's object tree in code and hands the finished pieces to the components
 * that run the game. Build makes the controller first, then passes it to the section builders,
 * which store labels, rows and the answer list in its fields. The panel builders do the same for
 * their own scripts. RegisterTemplates is separate: it ties resource paths to builder methods for
 * objects created during play, such as keys, answer slots and pop-ups. Buttons reach the game
 * through static instances looked up at the click, and a guessed slot comes back here through
 * SlotGuessed to be restyled and scrolled into view.
 */
using System.Globalization;
using System.Numerics;
using Slovodel.Common;
using Slovodel.Platform;
using Slovodel.Play;

namespace Slovodel.Screens;

/// <summary>
/// The play screen ("main"): counters and clock at the top, the progress line, the scrolling grid
/// of answer slots, the typed word with its erase control, the letter keys in two rows, and the
/// three word panels as overlays. Also the templates the screen creates from.
/// </summary>
public static class MainScreen
{
    public const string Name = "main";

    private const float Side = 24;
    private const float TopBarY = 30, TopBarHeight = 72;
    private const float ProgressY = 116, ProgressHeight = 50;
    private const float AnswersTop = 176;
    // The bottom strip belongs to the ad banner, as on the menu.
    private const float KeysHeight = 290, KeysBottom = MenuScreen.BannerSpace;
    private const float TypedHeight = 92, TypedGap = 8;
    private const float KeySize = 104, KeyGap = 12;
    /// <summary>
    /// Tops of the two key rows inside the 290 high key area: with keys of 104 they span 40 to 144
    /// and 164 to 268. A change of KeySize has to be matched here and in KeysHeight.
    /// </summary>
    private const float Row1Y = 40, Row2Y = 164;
    private const float SlotHeight = 58;

    /// <summary>
    /// Links each path to a method that takes the parent and returns a newly built object. The
    /// paths are constants of the classes that own them, so the two sides cannot drift apart by a
    /// misspelt text.
    /// </summary>
    public static void RegisterTemplates()
    {
        Resources.Register(GameManager.LetterButtonPath, LetterButton);
        Resources.Register(GameManager.GuessedWordPath, AnswerSlot);
        Resources.Register(CoinsManager.CoinAnimPath, CoinPopup);
        Resources.Register(GameManager.WordExistsAnimPath, WordExistsPopup);
    }

    /// <summary>
    /// The GameManager has to exist before the sections, because four of the builders write their
    /// parts into its fields. TypedWord also returns its erase button, which KeyboardPlay receives.
    /// </summary>
    public static void Build(GameObject root)
    {
        Ui.Background(root);
        var controller = Ui.Obj("GameManager", root);
        var game = controller.AddComponent<GameManager>();
        controller.AddComponent<SoundManager>().guessedWord = Sounds.GuessedWord;
        game.mainCanvas = root;

        // Later siblings draw over earlier ones: the pop-ups of the progress line and the coin
        // counter fly over the grid, and the panels cover everything.
        Answers(root, game);
        controller.AddComponent<KeyboardPlay>().eraseButton = TypedWord(root, game);
        Keys(root, game);
        Progress(root, game);
        TopBar(root);
        TipPanel(root);
        MeaningPanel(root);
        CoinsPanel(root);
    }

    // ---- the play area ----

    private static void TopBar(GameObject root)
    {
        var bar = Ui.Obj("TopBar", root);
        bar.rectTransform.Row(0, TopBarY, TopBarHeight, Side, Side);

        // The handler looks up GameManager.instance when clicked instead of holding an object from
        // build time. The other buttons of this screen work the same way through their own
        // script's instance.
        var back = Ui.RoundButton(bar, "BackButton", IconShape.Back, new Color(255, 255, 255, 46), Theme.OnDark,
            () => GameManager.instance!.GoToMenu());
        back.rectTransform.Place(V(0, 0.5f), V(0, 0), V(TopBarHeight, TopBarHeight));

        var tips = Pill(bar, "TipsCounter", V(0, 0.5f), V(TopBarHeight + 16, 0), V(138, 60));
        IconIn(tips, IconShape.Tip, Theme.Accent, V(0, 0.5f), V(8, 0), 46);
        var tipsLabel = Ui.Text(tips, "Tips", "0", 34, Theme.OnDark, FontWeight.ExtraBold);
        tipsLabel.rectTransform.Fill(56, 0, 10, 0);
        tipsLabel.minFontSize = 22;
        tips.AddComponent<TipsManager>().tipsLabel = tipsLabel;

        var clock = Pill(bar, "Clock", V(0.5f, 0.5f), V(0, 0), V(150, 56));
        IconIn(clock, IconShape.Clock, Theme.OnDarkSoft, V(0, 0.5f), V(12, 0), 30);
        var time = Ui.Text(clock, "Time", "00:00", 32, Theme.OnDark, FontWeight.Bold);
        time.rectTransform.Fill(44, 0, 10, 0);
        clock.AddComponent<CounterManager>().counterLabel = time;

        var coins = Pill(bar, "CoinsCounter", V(1, 0.5f), V(0, 0), V(196, 60));
        // Pill makes an image that is only decoration, so it must be made to take clicks before it
        // can serve as a button. The whole counter then opens the shop; the plus sign has no
        // listener of its own.
        coins.GetComponent<Image>()!.raycastTarget = true;
        coins.AddComponent<Button>().AddListener(() => CoinsPanelScript.instance!.open());
        IconIn(coins, IconShape.Coin, Theme.Accent, V(0, 0.5f), V(8, 0), 46);
        var coinsLabel = Ui.Text(coins, "Coins", "0", 34, Theme.OnDark, FontWeight.ExtraBold);
        // The margins keep the number clear of its neighbours: the coin icon ends at 8 + 46 = 54
        // from the left and the plus begins 52 from the right. That leaves 196 - 56 - 58 = 82 for
        // the digits, hence the smaller minimum font size for long balances.
        coinsLabel.rectTransform.Fill(56, 0, 58, 0);
        coinsLabel.minFontSize = 20;
        var plus = Ui.Obj("Plus", coins);
        plus.rectTransform.Place(V(1, 0.5f), V(-8, 0), V(44, 44));
        var plusImg = Ui.Image(plus, Theme.Green);
        plusImg.circle = true;
        IconIn(plus, IconShape.Plus, Theme.OnDark, V(0.5f, 0.5f), V(0, 0), 40);
        coins.AddComponent<CoinsManager>().coinsLabel = coinsLabel;
    }

    /// <summary>
    /// The label starts empty; both it and its panel go to the GameManager, so no text is written
    /// here.
    /// </summary>
    private static void Progress(GameObject root, GameManager game)
    {
        var panel = Ui.Obj("ProgressPanel", root);
        panel.rectTransform.Row(0, ProgressY, ProgressHeight, Side, Side);
        var label = Ui.Text(panel, "ProgressLabel", "", 32, Theme.OnDarkSoft, FontWeight.Bold);
        label.wrap = false;
        label.minFontSize = 20;
        game.progressPanel = panel;
        game.progressLabel = label;
    }

    private static void Answers(GameObject root, GameManager game)
    {
        // Area (moved on a raised safe area) > scrolling viewport > the grid of slots.
        var area = Ui.Obj("AnswersPanel", root);
        // The bottom margin adds up the ad strip, the keys, the typed word and two gaps of 8, one
        // above the typed word and one below it. Above the ad strip that is 290 + 92 + 16 = 398.
        area.rectTransform.Fill(0, AnswersTop, 0, KeysBottom + KeysHeight + TypedHeight + TypedGap * 2);
        var viewport = Ui.Fill("AnswersView", area);
        var view = viewport.AddComponent<ScrollView>();
        view.color = Color.Clear;
        var list = Ui.Obj("AnswersList", viewport);
        list.rectTransform.Row(0, 0, 0);
        var grid = list.AddComponent<GridLayout>();
        // Three columns take 3 * 220 + 2 * 6 = 672 in width, and rows follow one another every 58
        // + 10 = 68. The cell size repeats the size set in AnswerSlot, so change both together.
        grid.cellSize = new Vector2(220, SlotHeight);
        grid.spacing = new Vector2(6, 10);
        grid.columns = 3;
        grid.paddingTop = 6;
        grid.paddingBottom = 18;
        view.content = list;
        game.wordsListUI = list;
    }

    private static Button TypedWord(GameObject root, GameManager game)
    {
        // The bar is anchored to the bottom edge at full width, so its size is a difference from
        // the parent: -2 * 24 - 16 = -64, which leaves 32 free on either side. The negative offset
        // lifts it above the keys.
        var bar = Ui.Obj("TypedWord", root);
        bar.rectTransform.anchorMin = V(0, 1);
        bar.rectTransform.anchorMax = V(1, 1);
        bar.rectTransform.pivot = V(0.5f, 1);
        bar.rectTransform.sizeDelta = V(-2 * Side - 16, TypedHeight);
        bar.rectTransform.anchoredPosition = V(0, -(KeysBottom + KeysHeight + TypedGap));
        Ui.Image(bar, new Color(14, 10, 48, 70), TypedHeight / 2, raycast: true);
        // Tapping the typed word clears it.
        bar.AddComponent<Button>().AddListener(() => GameManager.instance!.clearResultWord());

        var hint = Ui.Text(bar, "TypedHint", "Нажимайте на буквы", 28, new Color(201, 204, 242, 150), FontWeight.Bold);
        hint.rectTransform.Fill(90, 0, 90, 0);
        var word = Ui.Text(bar, "ResultWord", "", 56, Theme.OnDark, FontWeight.ExtraBold);
        // Equal margins of 96 keep the word centred in the bar while clearing the erase button,
        // which takes 10 + 74 = 84 at the right end.
        word.rectTransform.Fill(96, 0, 96, 0);
        word.wrap = false;
        word.minFontSize = 30;
        word.richText = false;
        // A short bump for the typed word: the scale starts at 1.09 and falls evenly to 1 over
        // 0.14 seconds, with opacity and position unchanged.
        word.gameObject.AddComponent<Animator>().Bind("typed", new AnimClip("typed", 0.14f,
            t => new Pose(Vector2.One * (1 + 0.09f * (1 - t)), 1, Vector2.Zero)));
        // While a word is typed, a cross at the left end tells that a tap clears it.
        var clear = IconIn(bar, IconShape.Close, new Color(201, 204, 242, 150), V(0, 0.5f), V(30, 0), 30);
        // The view gets the word, the hint and the cross as separate objects so that it can switch
        // the last two, while the GameManager gets the same word label to write into.
        var view = bar.AddComponent<TypedWordView>();
        view.word = word;
        view.hint = hint.gameObject;
        view.clearHint = clear.gameObject;
        game.ResultWord = word;

        // A child of the clickable bar but with a button of its own, so that erasing one letter
        // stays apart from clearing the whole word.
        var erase = Ui.RoundButton(bar, "EraseButton", IconShape.Erase, Theme.Coral, Theme.OnDark,
            () => GameManager.instance!.backspace());
        erase.rectTransform.Place(V(1, 0.5f), V(-10, 0), V(74, 74));
        erase.GetComponentInChildren<Icon>()!.rectTransform.Fill(14, 14, 16, 14);
        return erase;
    }

    private static void Keys(GameObject root, GameManager game)
    {
        var keys = Ui.Obj("Keys", root);
        keys.rectTransform.anchorMin = V(0, 1);
        keys.rectTransform.anchorMax = V(1, 1);
        keys.rectTransform.pivot = V(0.5f, 1);
        keys.rectTransform.sizeDelta = V(0, KeysHeight);
        keys.rectTransform.anchoredPosition = V(0, -KeysBottom);
        // The rows are created empty and given to the GameManager; keys come from the LetterButton
        // template.
        game.buttonsRow1 = KeyRow(keys, "ButtonsRow1", Row1Y);
        game.buttonsRow2 = KeyRow(keys, "ButtonsRow2", Row2Y);
    }

    /// <summary>
    /// A row spans the full width and has the height of one key, placed y below the top of the key
    /// area. Six keys would take 6 * 104 + 5 * 12 = 684.
    /// </summary>
    private static GameObject KeyRow(GameObject keys, string name, float y)
    {
        var row = Ui.Obj(name, keys);
        row.rectTransform.anchorMin = V(0, 0);
        row.rectTransform.anchorMax = V(1, 0);
        row.rectTransform.pivot = V(0.5f, 0);
        row.rectTransform.sizeDelta = V(0, KeySize);
        row.rectTransform.anchoredPosition = V(0, y);
        row.AddComponent<RowLayout>().spacing = KeyGap;
        return row;
    }

    // ---- the word panels ----

    private static void TipPanel(GameObject root)
    {
        // The script sits on the holder and is given the panel inside it as a separate object. The
        // positions below describe the card at its full height of 800, with the band of the open
        // button in place.
        var holder = Ui.Fill("TipPanel", root);
        var script = holder.AddComponent<TipPanelScript>();
        var (panel, card) = Ui.Panel(holder, "Panel", V(620, 800), () => TipPanelScript.instance!.close());
        script.panel = panel;

        var caption = Ui.Text(card, "Caption", "Подсказка", 28, Theme.InkSoft, FontWeight.Bold);
        caption.rectTransform.Row(0, 40, 40, 90, 90);
        var wordBox = Ui.Obj("WordBox", card);
        wordBox.rectTransform.Row(0, 96, 110, 40, 40);
        Ui.Image(wordBox, Theme.CardSoft, 26);
        var wordText = Ui.Text(wordBox, "WordText", "", 60, Theme.Ink, FontWeight.ExtraBold);
        wordText.rectTransform.Fill(20, 0, 20, 0);
        wordText.wrap = false;
        wordText.minFontSize = 30;
        wordText.richText = false;
        script.wordText = wordText;

        var content = Ui.Text(card, "Content", "", 30, Theme.Ink);
        content.rectTransform.Row(0, 226, 110, 44, 44);
        content.minFontSize = 22;
        script.content = content;

        var enough = Ui.Obj("EnoughTips", card);
        // This container and the one for too few tips share the same band, 348 to 444, so only one
        // of them is meant to show at a time. The open button has its own inner container, which
        // can be hidden while the outer one stays active.
        enough.rectTransform.Row(0, 348, 96, 44, 44);
        var open = Ui.Obj("GuessWordButton", enough);
        open.rectTransform.Fill();
        var openButton = Ui.Button(open, "OpenWordButton", "Открыть слово", Theme.Green, Theme.OnDark, 36, 30,
            () => TipPanelScript.instance!.openWord());
        openButton.rectTransform.Fill();
        script.enoughTipsContainer = enough;
        script.guessWordButtonContainer = open;

        var notEnough = Ui.Obj("NotEnoughTips", card);
        notEnough.rectTransform.Row(0, 348, 96, 44, 44);
        Ui.Image(notEnough, new Color(255, 107, 107, 30), 30);
        var short_ = Ui.Text(notEnough, "Text", "Подсказок не хватает", 32, Theme.Coral, FontWeight.Bold);
        short_.rectTransform.Fill(20, 0, 20, 0);
        script.notEnoughTipsContainer = notEnough;

        // The peek and the shop below; they close up when the band of the open button is empty.
        var lower = Ui.Obj("Lower", card);
        // Holds everything under the band as one object, so that closing the band moves a single
        // rectangle. It fills the card exactly: 476 + 324 = 800.
        lower.rectTransform.Row(0, 476, 324);
        Divider(lower, 0);
        // The price in the text comes from the same constant that Economy defines, so the note
        // follows a change of price.
        var peekNote = Ui.Text(lower, "PeekNote", "Толкование слова за " + EconomyText.Coins(Economy.DefinitionPrice),
            28, Theme.InkSoft, FontWeight.Bold);
        peekNote.rectTransform.Row(0, 24, 44, 44, 44);
        var peek = Ui.Button(lower, "PeekButton", TipPanelScript.PeekCaption, Theme.Accent, Theme.Ink, 34, 30,
            () => TipPanelScript.instance!.showMeaning());
        peek.rectTransform.Row(0, 76, 88, 44, 44);
        script.showMeaningBtn = peek;

        var buy = Ui.Button(lower, "BuyTipsButton", "Купить подсказки", Theme.CardSoft, Theme.Ink, 32, 30,
            () => TipPanelScript.instance!.buyTipsBtnClicked());
        buy.rectTransform.Row(0, 190, 88, 44, 44);
        buy.GetComponent<Image>()!.shadow = Color.Clear;

        // The component belongs on the card because it shortens its own rectangle. It assumes the
        // open layout at the start, which is why the card is built at full height.
        var collapse = card.AddComponent<CollapseWhenEmpty>();
        collapse.bandShown = () => notEnough.activeSelf || (enough.activeSelf && open.activeSelf);
        collapse.below = lower;
        // The band's 96 plus the 12 above it. Closed, the lower part starts at 476 - 108 = 368,
        // which is 32 under the text ending at 336, the same distance it had under the band; the
        // card becomes 692 high.
        collapse.bandHeight = 108;
    }

    private static void MeaningPanel(GameObject root)
    {
        var holder = Ui.Fill("MeaningPanel", root);
        var script = holder.AddComponent<MeaningPanelScript>();
        var (panel, card) = Ui.Panel(holder, "Panel", V(620, 660), () => MeaningPanelScript.instance!.close());
        script.panel = panel;

        // The card holds two full-size contents, the definition and the question about rating,
        // lying over each other. The script receives both containers and has to show one at a
        // time; the question starts hidden.
        var definition = Ui.Fill("Definition", card);
        var title = Ui.Text(definition, "Title", "", 52, Theme.Ink, FontWeight.ExtraBold);
        title.rectTransform.Row(0, 48, 76, 80, 80);
        title.wrap = false;
        title.minFontSize = 28;
        title.richText = false;
        Divider(definition, 142);
        var content = Ui.Text(definition, "Content", "", 32, Theme.Ink);
        content.rectTransform.Fill(48, 166, 48, 150);
        content.valign = TextVAlign.Top;
        content.minFontSize = 20;
        // Definitions and words are shown as plain characters, so nothing in them is taken for
        // markup.
        content.richText = false;
        var ok = Ui.Button(definition, "OkButton", "Понятно", Theme.Accent, Theme.Ink, 34, 30,
            () => MeaningPanelScript.instance!.close());
        ok.rectTransform.Row(1, -44, 88, 44, 44);
        script.title = title;
        script.content = content;
        script.defaultContainer = definition;

        var rate = Ui.Fill("RateQuestion", card);
        var rateTitle = Ui.Text(rate, "Title", "Нравится игра?", 48, Theme.Ink, FontWeight.ExtraBold);
        rateTitle.rectTransform.Row(0, 56, 70, 80, 80);
        var rateText = Ui.Text(rate, "Text",
            "Если вам нравится «Словодел», поставьте ему оценку в магазине. Это займёт минуту и очень нам поможет!",
            32, Theme.Ink);
        rateText.rectTransform.Fill(48, 150, 48, 260);
        var yes = Ui.Button(rate, "RateButton", "Оценить", Theme.Green, Theme.OnDark, 36, 30,
            () => MeaningPanelScript.instance!.rateGame());
        // Buttons are stacked from the bottom edge: the lower one ends at 44 and is 88 high, and
        // with a gap of 16 the upper one ends at 148.
        yes.rectTransform.Row(1, -148, 88, 44, 44);
        var no = Ui.Button(rate, "NoRateButton", "Нет, спасибо", Theme.CardSoft, Theme.Ink, 32, 30,
            () => MeaningPanelScript.instance!.dontRateGame());
        no.rectTransform.Row(1, -44, 88, 44, 44);
        no.GetComponent<Image>()!.shadow = Color.Clear;
        rate.SetActive(false);
        script.rateContainer = rate;
    }

    private static void CoinsPanel(GameObject root)
    {
        var holder = Ui.Fill("CoinsPanel", root);
        var script = holder.AddComponent<CoinsPanelScript>();
        var (panel, card) = Ui.Panel(holder, "Panel", V(640, 850), () => CoinsPanelScript.instance!.close());
        script.panel = panel;

        var title = Ui.Text(card, "Title", "Магазин", 50, Theme.Ink, FontWeight.ExtraBold);
        title.rectTransform.Row(0, 44, 70, 90, 90);
        var subtitle = Ui.Text(card, "Subtitle", "Подсказки за монеты", 28, Theme.InkSoft, FontWeight.Bold);
        subtitle.rectTransform.Row(0, 112, 40, 60, 60);

        // Packs are 100 high and 118 apart, so the last ends at 508, above the divider at 546. The
        // script keeps the three buttons.
        script.btn5 = Pack(card, "Btn5", Economy.SmallPack, 172);
        script.btn20 = Pack(card, "Btn20", Economy.MiddlePack, 290);
        script.btn100 = Pack(card, "Btn100", Economy.LargePack, 408);

        Divider(card, 546);
        var free = Ui.Text(card, "FreeCoins", "Бесплатные монеты", 28, Theme.InkSoft, FontWeight.Bold);
        free.rectTransform.Row(0, 570, 40, 60, 60);
        var watch = Ui.Button(card, "WatchAdButton", CoinsPanelScript.NoAdCaption, Theme.Green, Theme.OnDark, 30, 30,
            () => CoinsPanelScript.instance!.watchAd());
        watch.rectTransform.Row(0, 624, 116, 40, 40);
        // Ui.Button returns the button, so its caption has to be looked up before it can get wider
        // margins and a smaller minimum size. The button starts with the caption for no ad.
        var caption = Label.FindIn(watch.gameObject)!;
        caption.rectTransform.Fill(28, 6, 28, 6);
        caption.minFontSize = 22;
        script.watchAdBtn = watch;

        var note = Ui.Text(card, "Note", "Монеты также дают за отгаданные слова и за каждую минуту игры", 24,
            Theme.InkSoft);
        note.rectTransform.Row(0, 760, 64, 50, 50);
    }

    /// <summary>A pack of tips in the shop: the amount on the left, the price with a coin on the right.</summary>
    private static Button Pack(GameObject card, string name, TipPack pack, float y)
    {
        // Only the number of tips is captured by the click handler and passed to buyTips. The
        // price shown on the card is text alone and does not travel with the click.
        var tips = pack.tips;
        var o = Ui.Obj(name, card);
        o.rectTransform.Row(0, y, 100, 40, 40);
        var img = Ui.Image(o, Theme.Tile, 28, raycast: true);
        img.shadow = Theme.Shadow;
        var button = o.AddComponent<Button>();
        button.AddListener(() => CoinsPanelScript.instance!.buyTips(tips));
        IconIn(o, IconShape.Tip, Theme.Accent, V(0, 0.5f), V(18, 0), 58);
        var amount = Ui.Text(o, "Amount", tips + " " + TipsNoun(tips), 34, Theme.Ink, FontWeight.ExtraBold, TextAlign.Left);
        // The right margin of 200 clears the price plate, which takes 16 + 176 = 192 from that
        // side.
        amount.rectTransform.Fill(90, 0, 200, 0);
        var price = Ui.Obj("Price", o);
        price.rectTransform.Place(V(1, 0.5f), V(-16, 0), V(176, 68));
        Ui.Image(price, Theme.Ink, 34);
        var priceText = Ui.Text(price, "Text", pack.price.ToString(CultureInfo.InvariantCulture),
            32, Theme.OnDark, FontWeight.ExtraBold);
        priceText.rectTransform.Fill(14, 0, 60, 0);
        IconIn(price, IconShape.Coin, Theme.Accent, V(1, 0.5f), V(-12, 0), 44);
        return button;
    }

    /// <summary>
    /// Turns the form used after a verb into the one that stands alone, and drops the leading
    /// space. The match is on the exact text TipsWord returns, space included, so a changed wording
    /// there would fall to the last case without any error.
    /// </summary>
    private static string TipsNoun(int n) => TipPanelScript.TipsWord(n) switch
    {
        " подсказку" => "подсказка",
        " подсказки" => "подсказки",
        _ => "подсказок",
    };

    private static void Divider(GameObject parent, float y)
    {
        var line = Ui.Obj("Divider", parent);
        line.rectTransform.Row(0, y, 2, 44, 44);
        Ui.Image(line, new Color(39, 43, 69, 28));
    }

    // ---- templates ----

    private static GameObject LetterButton(GameObject parent)
    {
        var o = Ui.Obj("LetterBtn", parent);
        o.rectTransform.sizeDelta = V(KeySize, KeySize);
        var img = Ui.Image(o, Theme.Tile, 28, raycast: true);
        img.shadow = new Color(20, 14, 60, 90);
        img.shadowOffset = V(0, 7);
        o.AddComponent<Button>();
        var letter = Ui.Text(o, "Letter", "", 60, Theme.Ink, FontWeight.ExtraBold);
        // The bottom margin of 4 moves the letter 2 above the middle of the key. The text stays
        // empty and the button has no listener yet; whoever creates the key supplies them.
        letter.rectTransform.Fill(0, 0, 0, 4);
        letter.richText = false;
        return o;
    }

    /// <summary>
    /// Image, label and script share one object, which SlotGuessed relies on when it fetches the
    /// image and label from the slot itself. The pale colours set here are those of a word not yet
    /// guessed.
    /// </summary>
    private static GameObject AnswerSlot(GameObject parent)
    {
        var o = Ui.Obj("GuessedWord", parent);
        o.rectTransform.sizeDelta = V(220, SlotHeight);
        Ui.Image(o, new Color(255, 255, 255, 30), 18);
        var label = o.AddComponent<Label>();
        label.fontSize = 40;
        label.minFontSize = 20;
        label.weight = FontWeight.ExtraBold;
        label.color = new Color(201, 204, 242, 200);
        label.wrap = false;
        label.richText = false;
        o.AddComponent<GuessedWordScript>().onGuessed = SlotGuessed;
        return o;
    }

    /// <summary>
    /// One clip shared by the slots. The scale is 1 at both ends and 1 + 0.18 * 1 * 0.5 = 1.09
    /// halfway, so a slot returns to its exact size.
    /// </summary>
    private static readonly AnimClip SlotPop = new("guessed", 0.35f,
        t => new Pose(Vector2.One * (1 + 0.18f * MathF.Sin(MathF.PI * t) * (1 - t)), 1, Vector2.Zero));

    /// <summary>A slot turning to its word: the tile look, and when guessed in play, a pop into view.</summary>
    private static void SlotGuessed(GuessedWordScript slot)
    {
        var img = slot.GetComponent<Image>()!;
        img.color = Theme.Tile;
        img.shadow = Theme.Shadow;
        slot.GetComponent<Label>()!.color = Theme.Ink;
        if (slot.label is null) return; // shown as guessed when the level opens
        (slot.GetComponent<Animator>() ?? slot.gameObject.AddComponent<Animator>()).Play(SlotPop);
        // Reached only for a word guessed during play; slots filled in when the level opens return
        // earlier and so do not scroll the grid.
        Reveal(slot.gameObject);
    }

    /// <summary>Scrolls the answer grid so that a slot out of view comes to its middle.</summary>
    private static void Reveal(GameObject slot)
    {
        // Depends on the nesting made in Answers: the slot's parent is the list and the list's
        // parent is the viewport. With another layer between them no ScrollView is found and the
        // method quietly does nothing.
        var viewport = slot.parent?.parent;
        var view = viewport?.GetComponent<ScrollView>();
        if (view?.content is null) return;
        var content = view.content.rectTransform.localRect;
        var viewHeight = viewport!.rectTransform.localRect.height;
        var range = content.height - viewHeight;
        // Content that fits needs no scrolling, and leaving here also keeps the division by range
        // below from meeting zero.
        if (range <= 0) return;
        var rect = slot.rectTransform.localRect;
        var top = rect.y - content.y;
        // A slot that is wholly visible is left alone, so the grid does not jump under the player;
        // one cut off at either edge still scrolls.
        if (top >= view.scrollOffset && top + rect.height <= view.scrollOffset + viewHeight) return;
        // With content 600 high, a view of 400 and a slot of 58 at 346, the range is 200 and the
        // target 346 - 171 = 175. The clamp keeps slots near the ends from scrolling past them.
        var target = Math.Clamp(top - (viewHeight - rect.height) / 2, 0, range);
        // The normalized position runs the other way, 1 at the top and 0 at the bottom, so the
        // target of 175 out of 200 becomes 0.125.
        view.verticalNormalizedPosition = 1 - target / range;
    }

    private static GameObject CoinPopup(GameObject parent)
    {
        var o = Ui.Obj("AddCoinAnim", parent);
        var t = o.rectTransform;
        // Anchored to the bottom middle of the parent with the pivot on its own top edge, so the
        // pop-up hangs 12 below the counter it belongs to.
        t.anchorMin = t.anchorMax = V(0.5f, 1);
        t.pivot = V(0.5f, 0);
        t.anchoredPosition = V(0, 12);
        t.sizeDelta = V(120, 54);
        var img = Ui.Image(o, Theme.Accent, 27);
        img.shadow = Theme.Shadow;
        var label = Ui.Text(o, "Amount", "", 34, Theme.Ink, FontWeight.ExtraBold);
        label.richText = false;
        // The step is the pop-up's height of 54 plus 10.
        o.AddComponent<StackedPopup>().step = V(0, 64);
        o.AddComponent<Animator>().defaultClip = new AnimClip("addCoin", 1.0f, p =>
        {
            // The clip lasts one second, so p equals seconds here. The pop-up grows from half size
            // until 0.18, rests until 0.6, then fades out while rising by 34.
            var pop = Math.Clamp(p / 0.18f, 0, 1);
            var fade = Math.Clamp((p - 0.6f) / 0.4f, 0, 1);
            return new Pose(Vector2.One * (0.5f + 0.5f * Ease.OutBack(pop)), 1 - fade, V(0, -34 * Ease.OutCubic(fade)));
        });
        o.AddComponent<AnimationAutoDestroy>();
        return o;
    }

    private static GameObject WordExistsPopup(GameObject parent)
    {
        var o = Ui.Obj("WordExistsAnim", parent);
        o.rectTransform.Place(V(0.5f, 0.5f), V(0, 64), V(480, 124));
        var img = Ui.Image(o, Theme.Card, 28);
        img.shadow = new Color(10, 6, 40, 90);
        img.shadowOffset = V(0, 8);
        var label = Ui.Text(o, "Text", "", 32, Theme.Coral, FontWeight.ExtraBold);
        label.rectTransform.Fill(20, 8, 20, 8);
        label.richText = false;
        label.minFontSize = 20;
        o.AddComponent<Animator>().defaultClip = new AnimClip("wordExists", 1.6f, p =>
        {
            // Over 1.6 seconds the growth from 0.6 of full size ends at 0.14 * 1.6 = 0.224
            // seconds. The fade begins at 1.2 seconds, which leaves about one second to read the
            // text.
            var pop = Math.Clamp(p / 0.14f, 0, 1);
            var fade = Math.Clamp((p - 0.75f) / 0.25f, 0, 1);
            return new Pose(Vector2.One * (0.6f + 0.4f * Ease.OutBack(pop)), 1 - fade, V(0, -20 * fade));
        });
        o.AddComponent<AnimationAutoDestroy>();
        return o;
    }

    // ---- small builders ----

    private static GameObject Pill(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = Ui.Obj(name, parent);
        o.rectTransform.Place(anchor, offset, size);
        // A radius of half the height makes the ends full half-circles, whatever size is passed.
        Ui.Image(o, new Color(14, 10, 48, 80), size.Y / 2);
        return o;
    }

    /// <summary>
    /// Returns the icon so that a caller can reach its object later, as TypedWord does with the
    /// cross it passes to its view.
    /// </summary>
    private static Icon IconIn(GameObject parent, IconShape shape, Color color, Vector2 anchor, Vector2 offset, float size)
    {
        var o = Ui.Obj("Icon", parent);
        o.rectTransform.Place(anchor, offset, V(size, size));
        var icon = o.AddComponent<Icon>();
        icon.shape = shape;
        icon.color = color;
        return icon;
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
