/*
 * Compares the Russian texts shown to the player with literals spelled out in full. The help and
 * advertisement texts are read straight from their classes, the prices from the labels of an
 * opened level, and the counted nouns from EconomyText.
 */
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Screens;

namespace Slovodel.Tests.PlayScreen;

/// <summary>The texts built from the economy's numbers read exactly as they were written out before.</summary>
public class EconomyTextTests
{
    /// <summary>
    /// The numbers stand in the text itself and aren't taken from the game's constants, so changing
    /// a price or a reward there fails the test until this text is changed too.
    /// </summary>
    private const string HelpTextAsWritten =
        "Каждый уровень — одно длинное слово. Составляйте из его букв другие слова: нажимайте на буквы " +
        "по порядку, и через секунду слово проверится само. Засчитываются существительные в начальной " +
        "форме (кот, пирожное, ножницы), каждую букву можно взять столько раз, сколько она есть в слове.\n\n" +
        "За отгаданное слово вы получаете столько монет, сколько в нём букв, и ещё монету за каждую " +
        "минуту игры. За монеты покупаются подсказки: нажмите на неотгаданное слово, и его можно открыть " +
        "за столько подсказок, сколько в нём букв, или подсмотреть его толкование за 50 монет. Нажмите " +
        "на отгаданное слово, чтобы прочитать его толкование.\n\n" +
        "Новые уровни открываются, когда вы отгадали достаточно слов в предыдущих. Прогресс можно " +
        "сохранить на сервере и восстановить по коду в настройках.";

    [Fact]
    public void The_help_text_is_the_one_written_out_before()
    {
        Assert.Equal(HelpTextAsWritten, MenuScreen.HelpText);
    }

    [Fact]
    public void The_shop_and_the_tip_panel_show_the_prices_and_captions_written_out_before()
    {
        using var play = PlayLevel.Open();
        string Text(string path) => Label.FindIn(play.Host.Find(path)!)!.text;
        Assert.Equal("Толкование слова за 50 монет", Text("PeekNote"));
        Assert.Equal("Получить 10 монет за полный просмотр рекламы", CoinsPanelScript.WatchAdCaption);
        // Each pair is a button's amount and its price, in the order Btn5, Btn20, Btn100.
        Assert.Equal(
            [("5 подсказок", "120"), ("20 подсказок", "410"), ("100 подсказок", "1800")],
            new[] { "Btn5", "Btn20", "Btn100" }.Select(b => (Text(b + "/Amount"), Text(b + "/Price/Text"))));
    }

    /// <summary>
    /// Russian chooses the form by the last digits: 1 and 21 take the singular, 3 takes the form
    /// for two to four, 50 the plural. 11 and 12 take the plural too, although they end in 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, "1 монету", "1 подсказку")]
    [InlineData(3, "3 монеты", "3 подсказки")]
    [InlineData(11, "11 монет", "11 подсказок")]
    [InlineData(12, "12 монет", "12 подсказок")]
    [InlineData(21, "21 монету", "21 подсказку")]
    [InlineData(50, "50 монет", "50 подсказок")]
    public void Amounts_take_the_form_of_their_number(int n, string coins, string tips)
    {
        Assert.Equal(coins, EconomyText.Coins(n));
        Assert.Equal(tips, EconomyText.Tips(n));
    }
}
