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

    /// <summary>
    /// The save file's writer: the record is written to a temporary file beside the save file, which
    /// then replaces it in one step, so a crash or a full disk part-way never costs the progress
    /// already saved. In the window the writing runs on a worker, from a copy of the record taken
    /// here, so that a save never holds a frame; the writes keep their order.
    /// </summary>
    private static FileWriter SaveWriter => RunContext.Current.Get(static () => new FileWriter());

    private static void WriteSaveFile(GameProgress record)
    {
        var copy = record.Copy();
        SaveWriter.Write(SaveFilePath, s => GameProgress.Write(s, copy), e => Log.Info("error writing the save file: " + e.Message));
    }

    /// <summary>Waits until every save handed to the writer is on disk (before reading it, and at exit).</summary>
    public static void FinishSaving() => SaveWriter.Flush();

    /// <summary>Reads the save file into <see cref="gp"/>, or starts a new record.</summary>
    public void Load()
    {
        FinishSaving();
        var path = SaveFilePath;
        if (File.Exists(path))
        {
            GameProgress? record = null;
            long length = 0;
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                length = stream.Length;
                if (length >= 1) record = GameProgress.Read(stream);
            }
            catch (Exception e) when (e is NrbfFormatException or IOException or UnauthorizedAccessException)
            {
                // A file that is there but not a progress record is kept aside, never overwritten.
                Log.Info("error reading the save file: " + e.Message);
                SetAside(path);
            }
            if (record is not null)
            {
                gp = record;
                populateGuessedWords();
                return;
            }
        }
        gp = new GameProgress();
        Save();
    }

    private static void SetAside(string path)
    {
        try
        {
            var aside = path + ".damaged";
            for (var n = 2; File.Exists(aside); n++) aside = path + ".damaged" + n;
            File.Move(path, aside);
            Log.Info("save file kept as " + Path.GetFileName(aside));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("could not keep the damaged save file: " + e.Message);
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
