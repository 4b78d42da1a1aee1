using Slovodel.Platform;
using Slovodel.Vocabulary;

namespace Slovodel.Progress;

/// <summary>
/// The progress component of the whole run, on the surviving object: the loading percentage and
/// the hand-over at the end of loading here; the record and the save file, and the statistics
/// exchange, in the other parts of the class.
/// </summary>
public sealed partial class GameProgressManager : Component
{
    /// <summary>The GameProgressManager of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static GameProgressManager? instance
    {
        get => Registered<GameProgressManager>();
        set => Register(value);
    }

    public Label? loadingProgressText;
    public int loadedPercentage;
    public List<string> guessedWords = new();
    public bool saveLocked;
    public GameProgress? gp;
    public List<string> wordsList = new();
    public float timeFromLastStats;
    public bool ratingsCallLock;
    public bool vocabularyPopulated;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        TheVocabulary.instance!.StartCoroutine("populate");
    }

    protected override void Update() => StatisticsStep();

    /// <summary>The statistics exchange's per-frame step (built with the online services).</summary>
    partial void StatisticsStep();

    /// <summary>Keeps the loading fraction as a whole percentage and shows it on the boot screen.</summary>
    public void updateLoadingProgress(float percentage)
    {
        var product = (float)(percentage * 100f);
        loadedPercentage = (int)MathF.Floor(product);
        if (IsLive(loadingProgressText))
            loadingProgressText!.text = loadedPercentage.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Copies the level words, in the order of the answer lists, and marks loading done.</summary>
    public void VocabularyPopulationDone()
    {
        foreach (var key in TheVocabulary.instance!.Words.Keys) wordsList.Add(key);
        vocabularyPopulated = true;
    }
}
