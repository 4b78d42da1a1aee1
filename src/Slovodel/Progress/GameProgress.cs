using Slovodel.Platform.Serialization;
using Slovodel.Play;

namespace Slovodel.Progress;

/// <summary>
/// The player's progress, saved as a whole in the save file. The stream names are the field names;
/// they are spelled out so that renaming a field cannot change the file format.
/// </summary>
public sealed class GameProgress
{
    private const string ClassName = "GameProgress";

    private static readonly NrbfMember[] Members =
    [
        new("coins", NrbfMemberType.Int32),
        new("tips", NrbfMemberType.Int32),
        new("rated", NrbfMemberType.Boolean),
        new("guessedWords", NrbfMemberType.StringMap),
    ];

    /// <summary>The coin balance as last saved.</summary>
    public int coins = Economy.StartCoins;

    /// <summary>The tip balance as last saved.</summary>
    public int tips = Economy.StartTips;

    /// <summary>The rate question has been answered.</summary>
    public bool rated;

    /// <summary>
    /// Level word to that level's guessed words joined by ",", in the order the levels were first
    /// saved. A null value (left by a restore) means no guessed words.
    /// </summary>
    public Dictionary<string, string?> guessedWords = new();

    /// <summary>
    /// The longest save file read: a progress with every answer of every level guessed takes 3.0 MB,
    /// so a longer file is damage and is rejected before it is decoded.
    /// </summary>
    public const int MaxFileLength = 4 * 1024 * 1024;

    /// <summary>A copy that shares no map with this record; its map enumerates in the same order.</summary>
    public GameProgress Copy() => new() { coins = coins, tips = tips, rated = rated, guessedWords = new(guessedWords) };

    public static void Write(Stream stream, GameProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        NrbfWriter.Write(stream, RecordLibrary.Name, new NrbfRecord(ClassName)
            .AddInt32("coins", progress.coins)
            .AddInt32("tips", progress.tips)
            .AddBoolean("rated", progress.rated)
            .AddStringMap("guessedWords", progress.guessedWords));
    }

    /// <exception cref="NrbfFormatException">The stream does not hold exactly one <see cref="GameProgress"/> record.</exception>
    public static GameProgress Read(Stream stream)
    {
        var record = NrbfReader.Read(stream, ClassName, Members, MaxFileLength);
        return new GameProgress
        {
            coins = record.GetInt32("coins"),
            tips = record.GetInt32("tips"),
            rated = record.GetBoolean("rated"),
            guessedWords = record.GetStringMap("guessedWords"),
        };
    }
}
