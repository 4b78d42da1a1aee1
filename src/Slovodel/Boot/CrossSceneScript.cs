using Slovodel.Platform;

namespace Slovodel.Boot;

/// <summary>
/// Marks the boot screen's surviving object to survive every screen change, and holds the
/// process-wide statics shared by all screens.
/// </summary>
public sealed class CrossSceneScript : Component
{
    public static int currentWordIndex;
    public static string saveFileName = "gp1.dat";
    public static string? wordsFileName;
    public static int minutes;
    public static int seconds;

    /// <summary>Puts the statics back to their values at process start (tests start many runs).</summary>
    internal static void ResetStatics()
    {
        currentWordIndex = 0;
        saveFileName = "gp1.dat";
        wordsFileName = null;
        minutes = 0;
        seconds = 0;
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
