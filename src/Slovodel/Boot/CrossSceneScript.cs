using Slovodel.Platform;

namespace Slovodel.Boot;

/// <summary>
/// Marks the boot screen's surviving object to survive every screen change, and holds the
/// statics shared by all screens, which belong to the run.
/// </summary>
public sealed class CrossSceneScript : Component
{
    private sealed class Shared
    {
        public int currentWordIndex;
        public string saveFileName = "gp1.dat";
        public string? wordsFileName;
        public int minutes;
        public int seconds;
    }

    private static Shared State => RunContext.Current.Get(static () => new Shared());

    public static int currentWordIndex
    {
        get => State.currentWordIndex;
        set => State.currentWordIndex = value;
    }

    public static string saveFileName
    {
        get => State.saveFileName;
        set => State.saveFileName = value;
    }

    public static string? wordsFileName
    {
        get => State.wordsFileName;
        set => State.wordsFileName = value;
    }

    public static int minutes
    {
        get => State.minutes;
        set => State.minutes = value;
    }

    public static int seconds
    {
        get => State.seconds;
        set => State.seconds = value;
    }

    /// <summary>The cache file name for a version text: "words_" + version with "." as "_" + ".dat".</summary>
    public static string WordsFileNameFor(string version) => "words_" + version.Replace(".", "_") + ".dat";

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (FindObjectsOfType<CrossSceneScript>().Length > 1) Destroy(gameObject);
        Application.targetFrameRate = 30;
        wordsFileName = WordsFileNameFor(Application.version);
    }
}
