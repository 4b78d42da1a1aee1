using Slovodel.Boot;
using Slovodel.Platform.Serialization;
using Slovodel.Platform;
using Slovodel.Play;
using Slovodel.Screens;
using Slovodel.Vocabulary;

namespace Slovodel.Progress;

/// <summary>The player's progress: the record <see cref="gp"/>, the save file and the current level's words.</summary>
public sealed partial class GameProgressManager
{
    internal static string SaveFilePath => DataFolder.path + "/" + CrossSceneScript.saveFileName;

    /// <summary>Copies the balances and the current level's words into the record and writes it.</summary>
    public void Save()
    {
        if (SceneManager.activeSceneName == MenuScreen.Name) return;
        if (saveLocked)
        {
            Invoke(nameof(Save), 0.5f);
            return;
        }
        saveLocked = true;
        try
        {
            var record = gp!;
            record.coins = CoinsManager.instance!.getCoins();
            record.tips = TipsManager.instance!.getTips();
            var joined = string.Join(",", guessedWords);
            if (joined.Length > 0) record.guessedWords[getCurrentWord()] = joined;
            WriteSaveFile(record);
        }
        finally
        {
            saveLocked = false;
        }
    }

    /// <summary>Writes the record as it is (after a restore, while "menu" is shown).</summary>
    public void SaveDataWithoutModification()
    {
        saveLocked = true;
        try
        {
            WriteSaveFile(gp!);
        }
        finally
        {
            saveLocked = false;
        }
    }

    /// <summary>The last save file read or written whole, kept beside the current one.</summary>
    internal static string PreviousSaveFilePath => SaveFilePath + ".prev";

    // The save file could not be read for a reason other than its content (no permission, an I/O
    // error): nothing is written over it until a later load reads it.
    private bool saveFileHeld;

    /// <summary>
    /// The save file's writer: the record is written to a temporary file beside the save file, which
    /// then replaces it in one step, the replaced file staying as the previous save, so a crash or a
    /// full disk part-way never costs the progress already saved. In the window the writing runs on a
    /// worker, from a copy of the record taken here, so that a save never holds a frame; the writes
    /// keep their order.
    /// </summary>
    private static FileWriter SaveWriter => RunContext.Current.Get(static () => new FileWriter());

    /// <summary>Hands the record to the writer. No failure leaves this method: a write that fails is logged.</summary>
    private void WriteSaveFile(GameProgress record)
    {
        if (saveFileHeld)
        {
            Log.Info("save file not written: it could not be read, so it is left as it is");
            return;
        }
        var copy = record.Copy();
        try
        {
            // Every save file left in place is one this run read whole or wrote (one that did not read
            // went aside, one that could not be read holds the saves), so it becomes the previous one.
            SaveWriter.Write(SaveFilePath, s => WriteRecord(s, copy), e => Log.Info("error writing the save file: " + e.Message),
                PreviousSaveFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("error writing the save file: " + e.Message);
        }
    }

    // A record the file cannot hold (a text with half a surrogate pair) is a failed write like a full disk.
    private static void WriteRecord(Stream stream, GameProgress record)
    {
        try
        {
            GameProgress.Write(stream, record);
        }
        catch (Exception e) when (e is not (IOException or OutOfMemoryException))
        {
            throw new IOException("the record cannot be written: " + e.Message, e);
        }
    }

    /// <summary>Waits until every save handed to the writer is on disk (before reading it, and at exit).</summary>
    public static void FinishSaving() => SaveWriter.Flush();

    private enum SaveFileState { Missing, Empty, Read, Damaged, Unreadable }

    /// <summary>
    /// Reads the save file into <see cref="gp"/>, or starts a new record. A save file that does not
    /// read as a record is kept aside, never overwritten, and the previous save takes its place; one
    /// that cannot be read at all (permissions, an I/O error) is left where it is, and saves wait.
    /// </summary>
    public void Load()
    {
        FinishSaving();
        var path = SaveFilePath;
        var state = ReadSaveFile(path, out var record);
        // A damaged file that cannot be moved aside is not written over either.
        saveFileHeld = state == SaveFileState.Unreadable || (state == SaveFileState.Damaged && !SetAside(path));
        if (state is SaveFileState.Missing or SaveFileState.Empty or SaveFileState.Damaged &&
            ReadSaveFile(PreviousSaveFilePath, out var previous) == SaveFileState.Read)
        {
            Log.Info("the previous save file is used");
            record = previous;
        }
        if (record is not null)
        {
            gp = record;
            populateGuessedWords();
            return;
        }
        gp = new GameProgress();
        Save();
    }

    private static SaveFileState ReadSaveFile(string path, out GameProgress? record)
    {
        record = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length < 1) return SaveFileState.Empty;
            record = GameProgress.Read(stream);
            return SaveFileState.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return SaveFileState.Missing;
        }
        catch (NrbfFormatException e)
        {
            Log.Info("error reading the save file: " + e.Message);
            return SaveFileState.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("error reading the save file: " + e.Message);
            return SaveFileState.Unreadable;
        }
    }

    private static bool SetAside(string path)
    {
        try
        {
            Log.Info("save file kept as " + Path.GetFileName(AtomicFile.SetAside(path)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("could not keep the damaged save file: " + e.Message);
            return false;
        }
    }

    /// <summary>Rebuilds the current level's guessed-words list from the record.</summary>
    public void populateGuessedWords()
    {
        guessedWords.Clear();
        if (!gp!.guessedWords.TryGetValue(getCurrentWord(), out var value) || value is null) return;
        foreach (var item in value.Split(','))
            if (item.Length >= 1) guessedWords.Add(item);
    }

    /// <summary>Pushes the saved balances into the play screen's managers.</summary>
    public void setTopInfo()
    {
        CoinsManager.instance!.setCoins(gp!.coins);
        TipsManager.instance!.setTips(gp.tips);
    }

    public string getCurrentWord() => wordsList[CrossSceneScript.currentWordIndex];

    public bool getAppRated() => gp!.rated;

    public void setAppRated()
    {
        gp!.rated = true;
        Save();
    }

    /// <summary>Guessed words over every level, counting the items of each stored text.</summary>
    public int getNumberOfAllGuessedWords()
    {
        var count = 0;
        foreach (var level in TheVocabulary.instance!.Words.Keys)
            if (gp!.guessedWords.TryGetValue(level, out var value) && value is not null)
                count += CountItems(value);
        return count;
    }

    /// <summary>The number of items of a text split on "," (empty items included).</summary>
    public static int CountItems(string value)
    {
        var n = 1;
        foreach (var c in value) if (c == ',') n++;
        return n;
    }
}
