/*
 * Checks the three panels of the play screen: the tip panel for an unguessed word, the definition
 * panel, and the shop that sells tips for coins. Tests open them by clicking slots and counters or
 * by calling their open methods, then compare visibility, captions, enabled buttons and balances.
 * Slot clicks lead to the tip panel or the definition depending on whether the word is guessed,
 * and the tip panel can pass control on to the definition or the shop. Prices are tested on both
 * sides of each limit, since an offer must start exactly at its price.
 */
using System.Globalization;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Progress;
using Slovodel.Screens;

namespace Slovodel.Tests.PlayScreen;

public class PanelTests
{
    /// <summary>
    /// These three properties look the instance up on each access, so they follow the run the
    /// current test has opened. They are usable only after PlayLevel.Open.
    /// </summary>
    private static TipPanelScript Tip => TipPanelScript.instance!;
    private static MeaningPanelScript Meaning => MeaningPanelScript.instance!;
    private static CoinsPanelScript Shop => CoinsPanelScript.instance!;

    [Fact]
    public void Every_panel_is_hidden_when_the_level_opens()
    {
        using var play = PlayLevel.Open();
        Assert.False(Tip.panel!.activeInHierarchy);
        Assert.False(Meaning.panel!.activeInHierarchy);
        Assert.False(Shop.panel!.activeInHierarchy);
    }

    /// <summary>
    /// Opening a word costs one tip per letter. "мотив" has five letters, so 5 tips are just enough
    /// and 4 are one short.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void An_unguessed_slot_opens_the_tip_panel_with_the_open_control_only_when_the_tips_cover_the_word(
        int tips, bool enough)
    {
        using var play = PlayLevel.Open(new GameProgress { tips = tips });
        play.Click(play.Slot("мотив"));
        Assert.True(Tip.panel!.activeInHierarchy);
        Assert.Equal("-----", Tip.wordText!.text);
        Assert.Equal("Это слово можно открыть прямо сейчас, использовав 5 подсказок.", Tip.content!.text);
        Assert.Equal(enough, Tip.enoughTipsContainer!.activeInHierarchy);
        Assert.Equal(!enough, Tip.notEnoughTipsContainer!.activeInHierarchy);
        Assert.Equal(enough, Tip.guessWordButtonContainer!.activeInHierarchy);
        // Uses the host's Click, which returns whether the control was hit, because play.Click
        // would fail the test in the case where the button is hidden.
        Assert.Equal(enough, play.Host.Click(play.Host.Find("OpenWordButton")!));
        Assert.Equal(enough ? "мотив" : "-----", play.Slot("мотив").text);
        // With enough tips the price of 5 leaves 0; otherwise the 4 tips stay untouched.
        Assert.Equal(enough ? 0 : 4, play.Tips);
    }

    /// <summary>
    /// Russian has three forms here: one for 1, one for 2 to 4, one for 5 and up. The rows for 11
    /// and 12 matter because they end in 1 and 2 yet take the third form, so looking at the last
    /// digit alone would fail.
    /// </summary>
    [Theory]
    [InlineData(1, " подсказку")]
    [InlineData(2, " подсказки")]
    [InlineData(3, " подсказки")]
    [InlineData(4, " подсказки")]
    [InlineData(5, " подсказок")]
    [InlineData(11, " подсказок")]
    [InlineData(12, " подсказок")]
    public void The_offer_names_the_price_in_tips_with_its_plural_form(int letters, string form)
    {
        using var play = PlayLevel.Open();
        // Made-up words give lengths that the level's answers do not have. The first argument is
        // the masked text to show, the second the word itself, whose length sets the price.
        Tip.open(new string('-', letters), new string('о', letters));
        Assert.Equal("Это слово можно открыть прямо сейчас, использовав " + letters + form + ".", Tip.content!.text);
    }

    [Fact]
    public void Opening_a_word_with_tips_keeps_the_panel_open_on_the_word_and_pays_it()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 60, tips = 7 });
        // Leaves a half-typed word behind, so the test can show that opening another word clears
        // it.
        play.Tap("ки");
        play.Click(play.Slot("мотив"));
        play.Click("OpenWordButton");
        Assert.True(Tip.panel!.activeInHierarchy);
        Assert.Equal("мотив", Tip.wordText!.text);
        Assert.False(Tip.guessWordButtonContainer!.activeInHierarchy);
        // Disabled although 60 coins would cover the peek, because the word has just been opened.
        Assert.False(Tip.showMeaningBtn!.interactable);
        Assert.Equal("мотив", play.Slot("мотив").text);
        Assert.Equal("Отгадано 1 из 7", play.Game.progressLabel!.text);
        Assert.Equal(["guessedWord"], Audio.played);
        Assert.Equal("", play.Typed); // a typed word in progress is cleared, its letters back
        Assert.Empty(play.Game.selectedButtons);
        // 7 tips less 5 letters leaves 2, and the save already holds that figure before the coin
        // payment has landed.
        Assert.Equal(2, play.Tips);
        Assert.Equal(2, play.Saved().tips);
        // The five coins for the word arrive only after their pause: 60 + 5 = 65.
        play.Seconds(0.8f);
        Assert.Equal(65, play.Coins);

        Tip.close();
        play.Host.Step();
        play.Click(play.Slot("мотив")); // now a guessed slot: its definition
        Assert.True(Meaning.panel!.activeInHierarchy);
        Assert.Equal("Мотив", Meaning.title!.text);
    }

    /// <summary>
    /// The peek costs 50 coins. 49 is the last balance that is refused and 50 the first that is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(49, false, "Нету монеток")]
    [InlineData(50, true, "Подсмотреть")]
    public void The_peek_is_offered_from_fifty_coins(int coins, bool enabled, string caption)
    {
        using var play = PlayLevel.Open(new GameProgress { coins = coins });
        play.Click(play.Slot("лото"));
        Assert.Equal(enabled, Tip.showMeaningBtn!.interactable);
        Assert.Equal(caption, Label.FindIn(Tip.showMeaningBtn.gameObject)!.text);
        // A disabled button still takes the hit, so this click passes in both rows. With 49 coins
        // it must change nothing and leave the tip panel open.
        play.Click(Tip.showMeaningBtn);
        Assert.Equal(enabled ? 0 : 49, play.Coins);
        Assert.Equal(!enabled, Tip.panel!.activeInHierarchy);
        Assert.Equal(enabled, Meaning.panel!.activeInHierarchy);
        // The remaining checks concern the definition and the payment, which exist only when the
        // peek was bought.
        if (!enabled) return;
        // The definition under one dash per letter, never the word; the 50 coins saved at once.
        Assert.Equal("----", Meaning.title!.text);
        Assert.Equal("Толкование слова лото.", Meaning.content!.text);
        Assert.Equal(0, play.Saved().coins);
    }

    [Fact]
    public void Coins_still_waiting_for_their_pause_do_not_count_for_a_price()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 45 });
        // The added 5 would make exactly 50, but they are not yet part of the balance, so the peek
        // stays disabled.
        CoinsManager.instance!.addCoins(5);
        Tip.open("---", "кот");
        Assert.False(Tip.showMeaningBtn!.interactable);
        Tip.close();
        play.Seconds(0.8f);
        // The panel is opened a second time so that the offer is worked out from the balance after
        // the payment has landed.
        Tip.open("---", "кот");
        Assert.True(Tip.showMeaningBtn.interactable);
    }

    [Fact]
    public void Buy_tips_closes_the_tip_panel_and_opens_the_shop()
    {
        using var play = PlayLevel.Open();
        play.Click(play.Slot("кит"));
        // The click has two effects that must go together: if the tip panel stayed open, it would
        // still be there behind the shop.
        play.Click("BuyTipsButton");
        Assert.False(Tip.panel!.activeInHierarchy);
        Assert.True(Shop.panel!.activeInHierarchy);
    }

    /// <summary>
    /// Packs of 5, 20 and 100 tips cost 120, 410 and 1800 coins. The rows take each price and the
    /// balance one coin below it.
    /// </summary>
    [Theory]
    [InlineData(119, false, false, false)]
    [InlineData(120, true, false, false)]
    [InlineData(409, true, false, false)]
    [InlineData(410, true, true, false)]
    [InlineData(1799, true, true, false)]
    [InlineData(1800, true, true, true)]
    public void Each_pack_is_offered_from_its_price(int coins, bool five, bool twenty, bool hundred)
    {
        using var play = PlayLevel.Open(new GameProgress { coins = coins });
        play.Click("CoinsCounter");
        Assert.True(Shop.panel!.activeInHierarchy);
        Assert.Equal(five, Shop.btn5!.interactable);
        Assert.Equal(twenty, Shop.btn20!.interactable);
        Assert.Equal(hundred, Shop.btn100!.interactable);
    }

    /// <summary>
    /// The rows cover exact payment (410 - 410 = 0), a balance with change left (2000 - 1800 =
    /// 200), and two balances one coin short, where nothing is taken and the shop stays open.
    /// </summary>
    [Theory]
    [InlineData("Btn5", 120, 0, 5, false)]
    [InlineData("Btn20", 409, 409, 0, true)]
    [InlineData("Btn20", 410, 0, 20, false)]
    [InlineData("Btn100", 1799, 1799, 0, true)]
    [InlineData("Btn100", 2000, 200, 100, false)]
    public void A_pack_bought_takes_its_price_adds_its_tips_saves_and_closes_the_shop(
        string pack, int coins, int coinsAfter, int tipsAfter, bool stillOpen)
    {
        using var play = PlayLevel.Open(new GameProgress { coins = coins });
        play.Click("CoinsCounter");
        // Passes for a pack that is too dear as well, since a disabled button is still hit; the
        // balances below show whether anything was bought.
        play.Click(pack);
        Assert.Equal(coinsAfter, play.Coins);
        Assert.Equal(tipsAfter, play.Tips);
        // The label is compared as well as the count, because a purchase has to refresh what the
        // player sees.
        Assert.Equal(tipsAfter.ToString(CultureInfo.InvariantCulture), TipsManager.instance!.tipsLabel!.text);
        Assert.Equal(stillOpen, Shop.panel!.activeInHierarchy);
        // A refused purchase changes no balance, so the save is only read after a real one.
        if (stillOpen) return;
        Assert.Equal(coinsAfter, play.Saved().coins);
        Assert.Equal(tipsAfter, play.Saved().tips);
    }

    [Fact]
    public void Any_other_pack_value_costs_120_coins()
    {
        using var play = PlayLevel.Open(new GameProgress { coins = 130 });
        // No button sells 7 tips, so the method is called directly. It takes the price of the
        // smallest pack, 130 - 120 = 10, and adds the number passed in.
        Shop.buyTips(7);
        Assert.Equal(10, play.Coins);
        Assert.Equal(7, play.Tips);
    }

    [Fact]
    public void Without_a_rewarded_video_the_shop_says_so_and_logs_it()
    {
        using var play = PlayLevel.Open();
        play.Click("CoinsCounter");
        // The line is logged when the shop opens, so the counter has to be clicked before the log
        // is read.
        Assert.Contains("Ready rewarded ad - False", play.Run.LogLines);
        Assert.False(Shop.watchAdBtn!.interactable);
        Assert.Equal("Сейчас нет доступной рекламы", Label.FindIn(Shop.watchAdBtn.gameObject)!.text);
    }

    /// <summary>
    /// "ё" lies outside the main run of Cyrillic letters in Unicode, so shifting codes within that
    /// run would miss it. "я" has no letters after the first, which tests the empty remainder.
    /// </summary>
    [Theory]
    [InlineData("мотив", "Мотив")]
    [InlineData("ёж", "Ёж")]
    [InlineData("я", "Я")]
    public void A_guessed_word_is_the_title_of_its_definition_with_a_capital_first_letter(string word, string title)
    {
        // The word is both the level's only answer and already saved as guessed, so clicking its
        // slot goes to the definition and not to the tip panel.
        using var play = PlayLevel.Open(new GameProgress { guessedWords = { [PlayLevel.Level] = word } },
            answers: [word]);
        play.Click(play.Slot(word));
        Assert.True(Meaning.panel!.activeInHierarchy);
        Assert.Equal(title, Meaning.title!.text);
        Assert.Equal("Толкование слова " + word + ".", Meaning.content!.text);
        Assert.True(Meaning.defaultContainer!.activeInHierarchy);
        Assert.False(Meaning.rateContainer!.activeInHierarchy);
    }

    [Fact]
    public void A_word_without_a_definition_opens_no_panel()
    {
        using var play = PlayLevel.Open();
        // No definition is stored for this word, so open must return without showing an empty
        // panel.
        Meaning.open("нетслова", false);
        Assert.False(Meaning.panel!.activeInHierarchy);
    }

    [Fact]
    public void The_dimmed_backdrop_and_the_close_control_close_a_panel()
    {
        using var play = PlayLevel.Open();
        play.Click("CoinsCounter");
        play.Click(Shop.panel!.Find("Card/CloseButton")!);
        Assert.False(Shop.panel.activeInHierarchy);
        play.Click(play.Slot("кот"));
        // The point has to fall on the backdrop and outside the card for the click to close the
        // panel.
        play.Host.ClickAt(new System.Numerics.Vector2(360, 40));
        Assert.False(Tip.panel!.activeInHierarchy);
    }

    [Fact]
    public void The_back_key_closes_the_shop_then_the_definition_then_the_tip_panel_then_leaves()
    {
        using var play = PlayLevel.Open();
        // Direct calls put all three panels up at once, which lets one test fix the order in which
        // the back key closes them.
        Tip.open("---", "кот");
        Meaning.open("кот", false);
        Shop.open();
        play.Host.PressKey(KeyCode.Escape);
        Assert.Equal((false, true, true), Shown());
        play.Host.PressKey(KeyCode.Escape);
        Assert.Equal((false, false, true), Shown());
        play.Host.PressKey(KeyCode.Escape);
        Assert.Equal((false, false, false), Shown());
        // Three presses were used up by the panels, so the player is still in the level. Only the
        // fourth one leaves.
        Assert.Equal(MainScreen.Name, SceneManager.activeSceneName);
        play.Host.PressKey(KeyCode.Escape);
        Assert.Equal(MenuScreen.Name, SceneManager.activeSceneName);

        // Returns the three states together, so each comparison also proves that one press closed
        // no more than one panel.
        static (bool shop, bool meaning, bool tip) Shown() =>
            (Shop.panel!.activeInHierarchy, Meaning.panel!.activeInHierarchy, Tip.panel!.activeInHierarchy);
    }
}
