using Slovodel.Boot;
using Slovodel.Platform;

namespace Slovodel.Vocabulary;

/// <summary>
/// The vocabulary's reading at start-up in the window, begun before the window opens and done on a
/// worker meanwhile: the built-in dictionary, the level list, and the answer lists' cache file read
/// and checked. Nothing of the run is changed there; the first step of "populate" takes the result
/// on the main thread (waiting for what is left of it) and goes on from it exactly as when it reads
/// them itself (headless runs, the tests, read them in the routine).
/// </summary>
public static class VocabularyStart
{
    internal sealed record Ready(Dictionary<string, string> meanings, IReadOnlyList<string> levels, TheVocabulary.CacheStep cache);

    private sealed class Started(string path, Task<Ready> work)
    {
        public readonly string path = path;
        public Task<Ready>? work = work;
    }

    /// <summary>Begins the reading for the current run; its data folder is already taken.</summary>
    public static void Begin() => _ = Begin(Task.CompletedTask);

    /// <summary>Begins the reading once <paramref name="before"/> has ended (tests hold it back so).</summary>
    internal static Task Begin(Task before)
    {
        var path = TheVocabulary.CacheFilePath(CrossSceneScript.WordsFileNameFor(Application.version));
        var acceptMadeUp = TheVocabulary.acceptMadeUpLists;
        var work = before.ContinueWith(_ => Read(path, acceptMadeUp), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
        RunContext.Current.Set(new Started(path, work));
        return work;
    }

    /// <summary>
    /// What the reading begun for this run gave, once it has ended, if it was for this cache file
    /// and did not fail; else none. Taken once.
    /// </summary>
    internal static Ready? Take(string path)
    {
        if (RunContext.Current.Find<Started>() is not { } started || started.path != path) return null;
        var work = Interlocked.Exchange(ref started.work, null);
        if (work is null) return null;
        ((Task)work).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
        return work.IsCompletedSuccessfully ? work.Result : null;
    }

    private static Ready Read(string path, bool acceptMadeUp)
    {
        var meanings = new Dictionary<string, string>(StringComparer.Ordinal);
        TheVocabulary.AddMeanings(meanings);
        var levels = new List<string>(LevelList.Words);
        return new Ready(meanings, levels, TheVocabulary.ReadCacheFile(path, meanings, levels, acceptMadeUp));
    }
}
