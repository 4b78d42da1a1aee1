using Slovodel.Boot;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Tests;

/// <summary>Answer-list cache files made to measure, so that a run starts with known answer lists.</summary>
public static class Caches
{
    /// <summary>A cache in which level i has <paramref name="answersOf"/>(i) made-up answers, which the run takes as they are.</summary>
    public static void Write(string dataDir, string version, Func<int, int> answersOf)
    {
        TheVocabulary.acceptMadeUpLists = true;
        var file = new WordsFile();
        var levels = LevelList.Words;
        for (var i = 0; i < levels.Count; i++)
        {
            var list = new List<string>();
            for (var n = 0; n < answersOf(i); n++) list.Add("о" + new string('т', n % 10) + n);
            file.Words.Add(levels[i], list);
        }
        using var s = File.Create(Path.Combine(dataDir, CrossSceneScript.WordsFileNameFor(version)));
        WordsFile.Write(s, file);
    }

    public static void WriteSave(string dataDir, GameProgress record)
    {
        using var s = File.Create(Path.Combine(dataDir, "gp1.dat"));
        GameProgress.Write(s, record);
    }

    public static GameProgress ReadSave(string dataDir)
    {
        using var s = File.OpenRead(Path.Combine(dataDir, "gp1.dat"));
        return GameProgress.Read(s);
    }
}
