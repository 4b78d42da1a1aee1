using System.Globalization;
using Slovodel.Platform;
using Slovodel.Vocabulary;

namespace Slovodel.Play;

/// <summary>The tip panel of an unguessed answer: open it with tips, or peek at its definition.</summary>
public sealed class TipPanelScript : Component
{
    /// <summary>The TipPanelScript of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static TipPanelScript? instance
    {
        get => Registered<TipPanelScript>();
        set => Register(value);
    }

    public const string PeekCaption = "Подсмотреть";
    public const string NoCoinsCaption = "Нету монеток";
    public const string OfferStart = "Это слово можно открыть прямо сейчас, использовав ";

    public Label? content;
    public Label? wordText;
    public GameObject? panel;
    public GameObject? notEnoughTipsContainer;
    public GameObject? enoughTipsContainer;
    public GameObject? guessWordButtonContainer;
    public Button? showMeaningBtn;
    private string? secretWord;

    protected override void Awake() => instance = this;

    public void open(string hiddenWord, string word)
    {
        panel!.SetActive(true);
        secretWord = word;
        SetPeek(CoinsManager.instance!.getCoins() >= Economy.DefinitionPrice);
        var n = Economy.TipsFor(word);
        content!.text = OfferStart + n.ToString(CultureInfo.CurrentCulture) + TipsWord(n) + ".";
        wordText!.text = hiddenWord;
        if (TipsManager.instance!.getTips() < n)
        {
            notEnoughTipsContainer!.SetActive(true);
            enoughTipsContainer!.SetActive(false);
            // Not only out of reach inside its hidden part: hidden itself, whatever the layout.
            guessWordButtonContainer!.SetActive(false);
        }
        else
        {
            notEnoughTipsContainer!.SetActive(false);
            enoughTipsContainer!.SetActive(true);
            guessWordButtonContainer!.SetActive(true);
        }
    }

    /// <summary>" подсказку" for 1, " подсказки" for 2 to 4, " подсказок" otherwise.</summary>
    internal static string TipsWord(int n) => n switch
    {
        1 => " подсказку",
        2 or 3 or 4 => " подсказки",
        _ => " подсказок",
    };

    /// <summary>
    /// Opens the word with tips. A word the tips do not cover is refused; a word guessed meanwhile
    /// (typed while the panel was open) is shown but neither paid again nor charged.
    /// </summary>
    public void openWord()
    {
        if (secretWord is null) return;
        var game = GameManager.instance!;
        var alreadyGuessed = game.isGuessed(secretWord);
        if (!alreadyGuessed && TipsManager.instance!.getTips() < Economy.TipsFor(secretWord)) return;
        wordText!.text = secretWord;
        if (!alreadyGuessed)
        {
            game.wordGuessed(secretWord);
            TipsManager.instance!.removeTips(Economy.TipsFor(secretWord));
        }
        guessWordButtonContainer!.SetActive(false);
        showMeaningBtn!.interactable = false;
    }

    /// <summary>The definition under a title of dashes, for its price in coins, taken only when there is one to show.</summary>
    public void showMeaning()
    {
        if (secretWord is null || CoinsManager.instance!.getCoins() < Economy.DefinitionPrice) return;
        // The coins pay for a definition to read: a word without one costs nothing.
        if (TheVocabulary.instance!.Meanings.ContainsKey(secretWord)) CoinsManager.instance.removeCoins(Economy.DefinitionPrice);
        MeaningPanelScript.instance!.open(secretWord, true);
        close();
    }

    public void buyTipsBtnClicked()
    {
        close();
        CoinsPanelScript.instance!.open();
    }

    public void close() => panel!.SetActive(false);

    private void SetPeek(bool enabled)
    {
        showMeaningBtn!.interactable = enabled;
        Label.FindIn(showMeaningBtn.gameObject)!.text = enabled ? PeekCaption : NoCoinsCaption;
    }
}
