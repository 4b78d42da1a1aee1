using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.FaultChild;

/// <summary>
/// The numbered progress records the child saves one after another: record n has n coins and a
/// content of its own in every level, about 800 KB in the file, so that a save takes long enough to
/// be cut at many points.
/// </summary>
public static class SavedStates
{
    public static GameProgress For(int n)
    {
        var record = new GameProgress { coins = n, tips = n % 97, rated = n % 2 == 1 };
        var levels = LevelList.Words;
        for (var i = 0; i < levels.Count; i++)
            record.guessedWords[levels[i]] = string.Join(",", Enumerable.Range(0, 40).Select(k => "слово" + ((n + k + i) % 1000)));
        return record;
    }

    /// <summary>Whether a record is exactly record n.</summary>
    public static bool IsExactly(GameProgress record, int n)
    {
        var expected = For(n);
        return record.coins == expected.coins && record.tips == expected.tips && record.rated == expected.rated &&
               record.guessedWords.Keys.SequenceEqual(expected.guessedWords.Keys) &&
               record.guessedWords.All(e => expected.guessedWords[e.Key] == e.Value);
    }
}
