using Slovodel.Platform.Serialization;
using Slovodel.Progress;

namespace Slovodel.Vocabulary;

/// <summary>
/// The answer-list cache file's one record: every level word, in level order, to its answer list in
/// derived order. Both orders survive a write and a read.
/// </summary>
public sealed class WordsFile
{
    private const string ClassName = "WordsFile";
    private const string WordsMember = "Words";

    private static readonly NrbfMember[] Members = [new(WordsMember, NrbfMemberType.StringListMap)];

    /// <summary>
    /// The longest cache file read: the answer lists of every level take 1.7 MB as written here, and
    /// under 7 MB in a layout that writes every text out in full.
    /// </summary>
    public const int MaxFileLength = 8 * 1024 * 1024;

    public Dictionary<string, List<string>> Words = new();

    public static void Write(Stream stream, WordsFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        NrbfWriter.Write(stream, RecordLibrary.Name, new NrbfRecord(ClassName).AddStringListMap(WordsMember, file.Words));
    }

    /// <exception cref="NrbfFormatException">The stream does not hold exactly one <see cref="WordsFile"/> record.</exception>
    public static WordsFile Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        // The file as this program writes it is read straight from its bytes; anything else goes
        // to the full reader, which accepts the same and names what is wrong.
        if (stream.CanSeek && stream.Length - stream.Position is var length and > 0 and <= MaxFileLength)
        {
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            if (NrbfListMapReader.TryRead(bytes, RecordLibrary.Name, ClassName, WordsMember) is { } words) return new() { Words = words };
            stream = new MemoryStream(bytes, writable: false);
        }
        return new() { Words = NrbfReader.Read(stream, ClassName, Members, MaxFileLength).GetStringListMap(WordsMember) };
    }
}
