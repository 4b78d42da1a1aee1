using System.Collections;
using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.WordDictionary;

namespace Slovodel.Vocabulary;

/// <summary>
/// The vocabulary of the whole run: the dictionary (<see cref="Meanings"/>), the level words in
/// level order (<see cref="wordsList"/>) and every level's answer list (<see cref="Words"/>), filled
/// at start-up by the routine "populate" from the cache file or by derivation, one level a frame.
/// </summary>
public sealed class TheVocabulary : Component
{
    /// <summary>The TheVocabulary of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static TheVocabulary? instance
    {
        get => Registered<TheVocabulary>();
        set => Register(value);
    }

    public Dictionary<string, List<string>> Words = new(StringComparer.Ordinal);
    public Dictionary<string, string> Meanings = new(StringComparer.Ordinal);
    public List<string> wordsList = new();
    private string wordsFilePath = "";

    /// <summary>
    /// Tests that start a run on a cache made to measure, whose answers are made-up words, take its
    /// lists as they are; every real run checks them.
    /// </summary>
    internal static bool acceptMadeUpLists
    {
        get => RunContext.CurrentOrNone?.Find<MadeUpLists>()?.accepted == true;
        set => RunContext.Current.Set(new MadeUpLists(value));
    }

    private sealed record MadeUpLists(bool accepted);

    internal string WordsFilePath => wordsFilePath;

    /// <summary>Where the answer lists' cache file of that name lies in the data folder.</summary>
    internal static string CacheFilePath(string? fileName) => DataFolder.path + "/" + fileName;

    protected override void Awake()
    {
        instance = this;
        wordsFilePath = CacheFilePath(CrossSceneScript.wordsFileName);
    }

    private void populateMeanings() => AddMeanings(Meanings);

    /// <summary>The built-in dictionary's entries, in table order.</summary>
    internal static void AddMeanings(Dictionary<string, string> meanings)
    {
        foreach (var (word, definition) in BuiltInDictionary.Entries()) meanings.Add(word, definition);
    }

    private IEnumerator populate()
    {
        if (Words.Count > 0) yield break;
        CacheStep cache;
        // In the window the dictionary and the cache were read on a worker while it opened (the
        // first step waits for what is left of that); a reading that failed is done here again,
        // which fails as it did, with what came before the failure kept.
        if (VocabularyStart.Take(wordsFilePath) is { } ready)
        {
            Meanings = ready.meanings;
            wordsList.AddRange(ready.levels);
            cache = ready.cache;
        }
        else
        {
            populateMeanings();
            foreach (var level in LevelList.Words) wordsList.Add(level);
            cache = ReadCacheFile(wordsFilePath, Meanings, wordsList, acceptMadeUpLists);
        }

        if (TakeCache(cache)) yield break;

        var numberOfWords = wordsList.Count;
        var wordIndex = 0;
        var index = new AnswerIndex(Meanings.Keys);
        foreach (var level in wordsList)
        {
            Words.Add(level, index.Derive(level));
            wordIndex++;
            var p = (float)wordIndex / (float)numberOfWords;
            GameProgressManager.instance!.updateLoadingProgress(p);
            if (p >= 1) saveWordsFile();
            yield return null;
        }
    }

    /// <summary>What the cache step found: the file's lists when they can serve, and the line to log.</summary>
    internal readonly record struct CacheStep(WordsFile? record, string? logLine);

    /// <summary>
    /// The cache step's reading, which touches nothing of the run but the file: the file's lists when
    /// it is there, reads, holds exactly the level words in level order and every list could be its
    /// level's; else none, and derivation follows.
    /// </summary>
    internal static CacheStep ReadCacheFile(string path, Dictionary<string, string> meanings, List<string> levels, bool acceptMadeUp)
    {
        if (!File.Exists(path)) return default;
        WordsFile record;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length < 1) return default;
            record = WordsFile.Read(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new CacheStep(null, "error getting Words file");
        }
        // The file names only the app's version; the play screen and the menu rely on its keys being
        // the level words in level order, so a file holding other level words is derived anew.
        if (record.Words.Count != levels.Count || !record.Words.Keys.SequenceEqual(levels, StringComparer.Ordinal))
            return default;
        // A damaged list that still reads (a word no level letters make, a non-word, a word twice)
        // would leave its level unfinishable: every list is checked, and one bad list means deriving anew.
        var check = acceptMadeUp ? null : new CachedListCheck(meanings);
        foreach (var (level, answers) in check is null ? [] : record.Words)
        {
            if (check!.FaultIn(level, answers) is { } fault)
                return new CacheStep(null, "error getting Words file: " + fault);
        }
        return new CacheStep(record, null);
    }

    /// <summary>The cache step's outcome in the run: true when the file supplied every answer list.</summary>
    private bool TakeCache(CacheStep cache)
    {
        if (cache.logLine is { } line) Log.Info(line);
        if (cache.record is not { } record) return false;
        Words = record.Words;
        try
        {
            GameProgressManager.instance!.updateLoadingProgress(1f);
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
        {
            Log.Info("error getting Words file");
        }
        return true;
    }

    private void saveWordsFile()
    {
        try
        {
            // Deleting by pattern only in a folder that is the app's alone.
            if (!DataFolder.IsOwn) throw new IOException("the data folder is not the app's own");
            foreach (var file in Directory.EnumerateFiles(DataFolder.path, "words_*.dat"))
                File.Delete(DataFolder.path + "/" + Path.GetFileName(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("error deleting Words files");
        }
        try
        {
            DataFolder.WriteAtomically(wordsFilePath, s => WordsFile.Write(s, new WordsFile { Words = Words }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Info("error writing Words file: " + e.Message);
        }
    }
}
