using System.Globalization;
using System.Numerics;
using System.Text;
using Slovodel.Ads;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Screens;
using Slovodel.Vocabulary;

namespace Slovodel.Play;

/// <summary>
/// The play screen's controller: the letter buttons, the typed word and its check, the answer
/// slots and the progress line, the back key and the way back to the menu.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The GameManager of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static GameManager? instance
    {
        get => Registered<GameManager>();
        set => Register(value);
    }

    public const string LetterButtonPath = "Prefabs/LetterBtn";
    public const string GuessedWordPath = "Prefabs/GuessedWord";
    public const string WordExistsAnimPath = "Prefabs/WordExistsAnim";
    public const string ProgressFormat = "Отгадано {0} из {1}";
    private static readonly CompositeFormat ProgressComposite = CompositeFormat.Parse(ProgressFormat);
    public const string AlreadyGuessedText = "уже есть в списке";
    public const float RateQuestionAfter = 1400f;

    /// <summary>
    /// Row 1's place for a level word of six letters or fewer: the place of row 2, whose position
    /// from the keys' top edge is the same 164 units (downwards here).
    /// </summary>
    public static readonly Vector2 ShortWordRow1Position = new(0, 164);

    public GameObject? mainCanvas;
    public Label? ResultWord;
    public GameObject? buttonsRow1;
    public GameObject? buttonsRow2;
    public GameObject? wordsListUI;
    public GameObject? progressPanel;
    public Label? progressLabel;

    public readonly Dictionary<string, Label> guessedWordsTexts = new(StringComparer.Ordinal);
    public readonly List<Button> selectedButtons = new();
    private Template? alreadyGuessedWordAnim;
    public string lastCheckedWord = "";
    public int numGuessedWords;

    private static GameProgressManager Progress => GameProgressManager.instance!;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var ads = AdsScript.instance!;
        if (ads.timeFromLastAd > 30f) ads.showAd();
        Progress.populateGuessedWords();
        ResultWord!.text = "";
        Progress.setTopInfo();
        generateWordButtons();
        generateAnswersTexts();
        updateWordProgressText();
        alreadyGuessedWordAnim = Resources.Load(WordExistsAnimPath);
        ads.RequestBanner();

        // A phone whose safe area starts above the bottom edge: the answers move down and shorten.
        var bottomInset = Screen.height - Screen.safeArea.yMax;
        if (bottomInset > 5 && wordsListUI?.parent?.parent is { } area)
        {
            var t = area.rectTransform;
            t.anchoredPosition = new Vector2(t.anchoredPosition.X, t.anchoredPosition.Y + 100);
            t.sizeDelta = new Vector2(t.sizeDelta.X, t.sizeDelta.Y - 30);
        }

        fitAnswerGrid();
    }

    private float fittedWidth = float.NaN;

    /// <summary>The answer grid's cell width from the canvas width: three columns, 35 units left over.</summary>
    public void fitAnswerGrid()
    {
        var grid = wordsListUI!.GetComponent<GridLayout>()!;
        var width = mainCanvas!.rectTransform.localRect.width;
        fittedWidth = width;
        grid.cellSize = new Vector2((width - 35f) / 3f, grid.cellSize.Y);
    }

    protected override void Update()
    {
        // The window was resized: the grid follows, so that no column is cut off.
        if (mainCanvas!.rectTransform.localRect.width != fittedWidth) fitAnswerGrid();
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (CoinsPanelScript.instance!.panel!.activeInHierarchy) CoinsPanelScript.instance.close();
        else if (MeaningPanelScript.instance!.panel!.activeInHierarchy) MeaningPanelScript.instance.close();
        else if (TipPanelScript.instance!.panel!.activeInHierarchy) TipPanelScript.instance.close();
        else GoToMenu();
    }

    // ---- building the level ----

    public void generateWordButtons()
    {
        var word = Progress.getCurrentWord();
        var template = Resources.Load(LetterButtonPath)!;
        for (var i = 0; i < word.Length; i++)
        {
            var obj = Instantiate(template, i <= 5 ? buttonsRow1! : buttonsRow2!);
            var button = obj.GetComponent<Button>()!;
            var letter = word[i].ToString();
            Label.FindIn(obj)!.text = letter;
            button.AddListener(() => WordButtonPressed(button, letter));
        }
        if (word.Length <= 6) buttonsRow1!.rectTransform.anchoredPosition = ShortWordRow1Position;
    }

    public void generateAnswersTexts()
    {
        var template = Resources.Load(GuessedWordPath)!;
        var guessed = new HashSet<string>(Progress.guessedWords, StringComparer.Ordinal);
        foreach (var answer in TheVocabulary.instance!.Words[Progress.getCurrentWord()])
        {
            var obj = Instantiate(template, wordsListUI!);
            var label = obj.GetComponent<Label>()!;
            obj.GetComponent<GuessedWordScript>()!.word = answer;
            if (guessed.Contains(answer))
            {
                displayGuessedWordInList(label, answer);
                numGuessedWords++;
            }
            else label.text = new string('-', answer.Length);
            guessedWordsTexts.TryAdd(answer, label);
        }
    }

    // ---- typing ----

    public void WordButtonPressed(Button button, string buttonLetter)
    {
        button.rectTransform.localScale = Vector2.Zero;
        ResultWord!.text += buttonLetter;
        selectedButtons.Add(button);
        restartChecking();
    }

    public void backspace()
    {
        var text = ResultWord!.text;
        if (text.Length > 0)
        {
            ResultWord.text = text[..^1];
            var last = selectedButtons[^1];
            last.rectTransform.localScale = Vector2.One;
            selectedButtons.RemoveAt(selectedButtons.Count - 1);
        }
        restartChecking();
    }

    public void clearResultWord()
    {
        ResultWord!.text = "";
        foreach (var button in selectedButtons) button.rectTransform.localScale = Vector2.One;
        selectedButtons.Clear();
        restartChecking();
    }

    /// <summary>The check runs 1 s after the last typing action and every second after it.</summary>
    public void restartChecking()
    {
        CancelInvoke(nameof(CheckResultWord));
        InvokeRepeating(nameof(CheckResultWord), 1f, 1f);
    }

    public void CheckResultWord()
    {
        var w = ResultWord!.text.ToLower(CultureInfo.CurrentCulture);
        if (string.Equals(w, lastCheckedWord, StringComparison.Ordinal)) return;
        if (w.Length < 2) return;
        if (Progress.guessedWords.Contains(w))
        {
            var popup = Instantiate(alreadyGuessedWordAnim!, progressPanel!);
            Label.FindIn(popup)!.text = "\"" + w + "\"\n" + AlreadyGuessedText;
            lastCheckedWord = w;
            return;
        }
        foreach (var answer in TheVocabulary.instance!.Words[Progress.getCurrentWord()])
        {
            if (!string.Equals(answer, w, StringComparison.Ordinal)) continue;
            wordGuessed(answer);
            updateWordProgressText();
        }
        lastCheckedWord = w;
    }

    /// <summary>Whether the answer already shows in its slot (or is in the level's guessed words).</summary>
    public bool isGuessed(string word) => Progress.guessedWords.Contains(word);

    /// <summary>
    /// Marks an answer guessed: sound, slot, progress line, typed word cleared, and its coins. Each
    /// answer is taken once: a word already guessed (typed while its tip panel was open, then opened
    /// with tips) or one that has no slot changes nothing.
    /// </summary>
    public void wordGuessed(string word)
    {
        if (isGuessed(word) || !guessedWordsTexts.TryGetValue(word, out var label)) return;
        var clip = SoundManager.instance!.guessedWord;
        if (clip is not null) Audio.PlayOneShot(clip);
        Progress.guessedWords.Add(word);
        displayGuessedWordInList(label, word);
        numGuessedWords++;
        updateWordProgressText();
        clearResultWord();
        CoinsManager.instance!.addCoins(Economy.CoinsFor(word));
    }

    /// <summary>Shows the word in its slot and gives the slot its guessed look; the caller counts it.</summary>
    public void displayGuessedWordInList(Label txt, string word)
    {
        txt.text = word;
        var slot = txt.GetComponentInParent<GuessedWordScript>();
        if (slot is not null) slot.guessed = true;
    }

    public void updateWordProgressText()
    {
        progressLabel!.text = string.Format(CultureInfo.CurrentCulture, ProgressComposite,
            numGuessedWords, guessedWordsTexts.Count);
    }

    // ---- leaving ----

    /// <summary>Back to the menu, or the rate question after long play while online and unrated.</summary>
    public void GoToMenu()
    {
        if (AdsScript.instance!.HasInternetConnection() && !Progress.gp!.rated &&
            Time.realtimeSinceStartup > RateQuestionAfter)
        {
            MeaningPanelScript.instance!.openRateQuestion();
            return;
        }
        SaveOnLeaving();
        SceneManager.LoadScene(MenuScreen.Name);
    }

    /// <summary>
    /// Lands every coin payment still waiting and writes the progress, so that nothing earned on
    /// the play screen is lost when it is left (for the menu, or by closing the window).
    /// </summary>
    public static void SaveOnLeaving()
    {
        var coins = CoinsManager.instance;
        if (!IsLive(coins) || SceneManager.activeSceneName != MainScreen.Name) return;
        var progress = GameProgressManager.instance;
        if (!IsLive(progress) || progress!.gp is null) return;
        coins!.settlePendingPayments();
        progress.Save();
    }
}
