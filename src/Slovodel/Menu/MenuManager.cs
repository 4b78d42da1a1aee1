using System.Globalization;
using Slovodel.Ads;
using Slovodel.Common;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Menu;

/// <summary>
/// The level menu: reloads the progress, lists the levels down to the first locked one, requests
/// the banner, may show an interstitial, shows the no-backup warning, and quits on the back key.
/// </summary>
public sealed class MenuManager : Component
{
    public const string EntryTemplatePath = "Prefabs/MenuWordPanel";
    public const string LockedName = "? ? ?";

    public GameObject? wordPanelsList;
    public GameObject? noSavedGameWarning;

    protected override void Start()
    {
        GameProgressManager.instance!.Load();
        renderLevelSelectors();
        var ads = AdsScript.instance!;
        ads.RequestBanner();
        ads.menuAccessCount += 1;
        if (ads.menuAccessCount > 1 && ads.timeFromLastAd > 30) ads.showAd();
        noSavedGameWarning?.SetActive(Prefs.GetString(PreferenceKeys.BackupCode, PreferenceKeys.NoBackup) == PreferenceKeys.NoBackup);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
    }

    /// <summary>Builds the list of level entries from the progress record.</summary>
    public void renderLevelSelectors()
    {
        var hideDone = Prefs.GetFloat(PreferenceKeys.HideDoneWords, 0) == 1;
        var template = Resources.Load(EntryTemplatePath)!;
        var vocabulary = TheVocabulary.instance!;
        var saved = GameProgressManager.instance!.gp!.guessedWords;
        float answerSum = 0, guessedSum = 0;

        for (var i = 0; i < vocabulary.wordsList.Count; i++)
        {
            var level = vocabulary.wordsList[i];
            var levelNumber = i + 1;
            var entry = Instantiate(template, wordPanelsList!);
            entry.SetActive(false);
            var panel = entry.GetComponent<MenuWordPanelScript>()!;
            panel.wordIndex = i;

            var needed = levelNumber >= 4 ? WordsStillNeeded(levelNumber, answerSum, guessedSum) : 0;
            // An entry whose value is absent (a restore can leave one) is a level without guessed words.
            var hasSaved = saved.TryGetValue(level, out var text) && text is not null;
            var open = levelNumber <= 3 || hasSaved || needed < 1;
            var answers = vocabulary.Words[level].Count;

            if (open)
            {
                panel.word!.text = FirstLetterToUpper(level.ToLower(CultureInfo.CurrentCulture))!;
                var guessed = 0;
                if (hasSaved)
                {
                    guessed = Math.Min(GameProgressManager.CountItems(text!), answers);
                    panel.progress!.text = Number(guessed) + " из " + Number(answers);
                    guessedSum += guessed;
                }
                else panel.progress!.text = "0 из " + Number(answers);
                panel.guessedCount = guessed;
                panel.answerCount = answers;
                answerSum += answers;
                if (hideDone && guessed == answers)
                {
                    entry.Destroy();
                    continue;
                }
                entry.SetActive(true);
            }
            else
            {
                panel.locked = true;
                panel.word!.text = LockedName;
                panel.progress!.text = "еще " + Number(needed) + " " + WordForm(needed);
                var button = entry.GetComponent<Button>();
                if (button is not null) button.interactable = false;
                entry.SetActive(true);
                break;
            }
        }

        var view = wordPanelsList!.GetComponentInParent<ScrollView>();
        if (view is not null) view.verticalNormalizedPosition = 0;
    }

    private static string Number(int n) => n.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// Words still needed to open level number <paramref name="k"/> (4 or more): the guessed words
    /// of the levels above must reach a share of their answers that grows from 41.8 % by 0.45 % a
    /// level up to 94 %. Each step is a 32-bit real operation, in this order; the rounding of the
    /// steps decides the cases where the exact value is whole.
    /// </summary>
    public static int WordsStillNeeded(int k, float answerSum, float guessedSum)
    {
        float a = (float)k * 0.45f;
        float b = a + 40f;
        float p = MathF.Min(b, 94f);
        float c = guessedSum / answerSum;
        float d = c * 100f;
        float e = p - d;
        float f = answerSum / 100f;
        float x = f * e;
        if (float.IsNaN(x)) return 0;
        return (int)MathF.Ceiling(x);
    }

    /// <summary>The form of "слово" that goes with a number.</summary>
    public static string WordForm(int n)
    {
        var lastTwo = Math.Abs(n) % 100;
        var last = Math.Abs(n) % 10;
        if (lastTwo is >= 10 and <= 19) return "слов";
        return last switch
        {
            1 => "слово",
            2 or 3 or 4 => "слова",
            _ => "слов",
        };
    }

    /// <summary>The level name: the first letter upper-cased, the rest as it is.</summary>
    public static string? FirstLetterToUpper(string? str)
    {
        if (str is null) return null;
        var culture = CultureInfo.CurrentCulture;
        if (str.Length < 2) return str.ToUpper(culture);
        return char.ToUpper(str[0], culture) + str[1..];
    }
}
