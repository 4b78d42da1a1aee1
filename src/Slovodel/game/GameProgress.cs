namespace Slovodel;

// Temporary stand-in until the serialiser lands.
public sealed class GameProgress
{
    public int coins;
    public int tips;
    public bool rated;
    public Dictionary<string, string?> guessedWords = new();
}
