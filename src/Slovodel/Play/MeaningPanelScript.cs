using System.Globalization;
using Slovodel.Ads;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Play;

/// <summary>The definition panel; it also carries the rate question asked when leaving a level.</summary>
public sealed class MeaningPanelScript : Component
{
    /// <summary>The MeaningPanelScript of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static MeaningPanelScript? instance
    {
        get => Registered<MeaningPanelScript>();
        set => Register(value);
    }

    public const string StorePagePrefix = "market://details?id=";

    public Label? title;
    public Label? content;
    public GameObject? panel;
    public GameObject? rateContainer;
    public GameObject? defaultContainer;

    protected override void Awake() => instance = this;

    /// <summary>Shows a word's definition; under a title of dashes when the word is to stay hidden.</summary>
    public void open(string word, bool hidden)
    {
        var ads = AdsScript.instance!;
        if (ads.timeFromLastAd > 60f) ads.showAd();
        rateContainer!.SetActive(false);
        defaultContainer!.SetActive(true);
        if (!TheVocabulary.instance!.Meanings.TryGetValue(word, out var meaning)) return;
        title!.text = hidden ? new string('-', word.Length) : FirstLetterToUpper(word)!;
        content!.text = meaning + ".";
        panel!.SetActive(true);
    }

    public void close() => panel!.SetActive(false);

    public void openRateQuestion()
    {
        rateContainer!.SetActive(true);
        defaultContainer!.SetActive(false);
        panel!.SetActive(true);
    }

    public void rateGame()
    {
        Application.OpenURL(StorePagePrefix + Application.identifier);
        dontRateGame();
    }

    public void dontRateGame()
    {
        GameProgressManager.instance!.setAppRated();
        GameManager.instance!.GoToMenu();
    }

    internal static string? FirstLetterToUpper(string? str)
    {
        if (str is null) return null;
        if (str.Length < 2) return str.ToUpper(CultureInfo.CurrentCulture);
        return char.ToUpper(str[0], CultureInfo.CurrentCulture) + str[1..];
    }
}
