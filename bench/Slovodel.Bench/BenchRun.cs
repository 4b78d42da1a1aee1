using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Screens;
using Slovodel.Vocabulary;

namespace Slovodel.Bench;

/// <summary>A headless run of the game in a data folder of its own, taken to the menu; disposing it removes the folder.</summary>
public sealed class BenchRun : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "slovodel-bench-" + Guid.NewGuid().ToString("N"));
    public readonly RunContext run;
    public readonly HeadlessHost host;

    public BenchRun()
    {
        run = new RunContext(new ManualClock());
        DataFolder.Configure(dir);
        host = new HeadlessHost(run, new GameSetup());
        if (!host.StepUntil(() => SceneManager.activeSceneName == MenuScreen.Name, 3000))
            throw new InvalidOperationException("menu was not reached");
    }

    /// <summary>Saves a record in which every level is open, each with its first dozen answers guessed.</summary>
    public void SaveEveryLevelOpen()
    {
        var vocabulary = TheVocabulary.instance!;
        var record = new GameProgress { coins = 1234, tips = 56, rated = true };
        foreach (var level in vocabulary.wordsList)
            record.guessedWords[level] = string.Join(",", vocabulary.Words[level].Take(12));
        DataFolder.WriteAtomically(Path.Combine(dir, CrossSceneScript.saveFileName), s => GameProgress.Write(s, record));
    }

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
