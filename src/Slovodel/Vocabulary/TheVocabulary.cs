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

    protected override void Awake()
    {
        instance = this;
        wordsFilePath = DataFolder.path + "/" + CrossSceneScript.wordsFileName;
    }

    private void populateMeanings()
    {
        foreach (var (word, definition) in BuiltInDictionary.Entries()) Meanings.Add(word, definition);
    }

    private IEnumerator populate()
    {
        if (Words.Count > 0) yield break;
        populateMeanings();
        foreach (var level in LevelList.Words) wordsList.Add(level);

        if (ReadCache()) yield break;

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

    /// <summary>The cache step: true when a valid cache file supplied every answer list.</summary>
    private bool ReadCache()
    {
        if (!File.Exists(wordsFilePath)) return false;
        WordsFile record;
        try
        {
            using var stream = new FileStream(wordsFilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length < 1) return false;
            record = WordsFile.Read(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("error getting Words file");
            return false;
        }
        // The file names only the app's version; the play screen and the menu rely on its keys being
        // the level words in level order, so a file holding other level words is derived anew.
        if (record.Words.Count != wordsList.Count || !record.Words.Keys.SequenceEqual(wordsList, StringComparer.Ordinal))
            return false;
        // A damaged list that still reads (a word no level letters make, a non-word, a word twice)
        // would leave its level unfinishable: every list is checked, and one bad list means deriving anew.
        var check = acceptMadeUpLists ? null : new CachedListCheck(Meanings);
        foreach (var (level, answers) in check is null ? [] : record.Words)
        {
            if (check!.FaultIn(level, answers) is { } fault)
            {
                Log.Info("error getting Words file: " + fault);
                return false;
            }
        }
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
