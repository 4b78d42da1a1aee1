/*
 * Carries lists of strings by key in memory; both stream methods throw NotSupportedException
 * whatever they are given.
 */
namespace Slovodel;

// Temporary stand-in until the serialiser lands.
public sealed class WordsFile
{
    public Dictionary<string, List<string>> Words = new();
    public static void Write(Stream s, WordsFile f) => throw new NotSupportedException();
    public static WordsFile Read(Stream s) => throw new NotSupportedException();
}
