using Slovodel.Progress;
using Slovodel.Vocabulary;
using Slovodel.WordDictionary;

namespace Slovodel.Tests.Faults;

/// <summary>
/// The readers' caps follow what the game writes: the largest save (every answer of every level
/// guessed) and the cache of today's dictionary stay under them, or a grown dictionary would make
/// a finished game's save unreadable.
/// </summary>
public class FileCapTests
{
    [Fact]
    public void A_complete_progress_and_the_cache_stay_under_their_caps()
    {
        var index = new AnswerIndex(BuiltInDictionary.Entries().Select(e => e.Key));
        var complete = new GameProgress { coins = int.MaxValue, tips = int.MaxValue, rated = true };
        var cache = new WordsFile();
        foreach (var level in LevelList.Words)
        {
            var answers = index.Derive(level);
            cache.Words[level] = answers;
            complete.guessedWords[level] = string.Join(",", answers);
        }
        using var save = new MemoryStream();
        GameProgress.Write(save, complete);
        using var words = new MemoryStream();
        WordsFile.Write(words, cache);

        Assert.InRange(save.Length, 1, GameProgress.MaxFileLength * 9L / 10);
        Assert.InRange(words.Length, 1, WordsFile.MaxFileLength / 2);
        save.Position = 0;
        Assert.Equal(complete.guessedWords, GameProgress.Read(save).guessedWords);
    }
}
