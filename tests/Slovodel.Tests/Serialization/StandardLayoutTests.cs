/*
 * Decodes the game's output with System.Formats.Nrbf instead of the game's own reader, so a
 * mistake shared by that writer and reader would still show. Decode returns the root class record,
 * and Pairs unpacks a dictionary record into its key and value records. The tests pin type names,
 * member names and their order, and a few raw bytes. A change in the writer that its own reader
 * tolerates can therefore still fail here.
 */
using System.Formats.Nrbf;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.Serialization;

/// <summary>What a plain decoder of the format sees in the streams the game writes.</summary>
public class StandardLayoutTests
{
    [Fact]
    public void GameProgressIsAClassRecordWithAStandardDictionary()
    {
        var progress = new GameProgress
        {
            coins = 120,
            tips = 5,
            rated = true,
            guessedWords = new() { ["ТРАНСфОРМИЗМ"] = "форма", ["ЛОКОМОТИВ"] = null },
        };

        var root = Decode(stream => GameProgress.Write(stream, progress));

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("GameProgress", root.TypeName.FullName);
        // The library is a bare name, without version, culture or key token.
        Assert.Equal("Slovodel", root.TypeName.AssemblyName?.FullName);
        Assert.Equal(["coins", "tips", "rated", "guessedWords"], root.MemberNames);
        Assert.Equal(120, root.GetInt32("coins"));
        Assert.Equal(5, root.GetInt32("tips"));
        Assert.True(root.GetBoolean("rated"));

        var map = root.GetClassRecord("guessedWords")!;
        Assert.True(map.TypeNameMatches(typeof(Dictionary<string, string>)));
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], map.MemberNames);
        // Compares the open generic name, so the comparer's type argument is not checked here.
        Assert.Equal("System.Collections.Generic.GenericEqualityComparer`1",
            map.GetClassRecord("Comparer")!.TypeName.GetGenericTypeDefinition().FullName);
        // The exact hash size is left open; it just must not be smaller than the two entries of
        // the map.
        Assert.True(map.GetInt32("HashSize") >= 2);

        var pairs = Pairs(map, typeof(KeyValuePair<string, string>));
        Assert.Equal(["ТРАНСфОРМИЗМ", "ЛОКОМОТИВ"], pairs.Select(p => p.GetString("key")));
        Assert.Equal("форма", pairs[0].GetString("value"));
        // A null value must stay null in the stream and not turn into an empty text.
        Assert.Null(pairs[1].GetString("value"));
    }

    [Fact]
    public void WordsFileIsAClassRecordWithADictionaryOfStandardLists()
    {
        var file = new WordsFile { Words = new() { ["ЛОКОМОТИВ"] = ["ток", "кот"], ["АБВ"] = [] } };

        var root = Decode(stream => WordsFile.Write(stream, file));

        Assert.Equal("WordsFile", root.TypeName.FullName);
        Assert.Equal(["Words"], root.MemberNames);
        var map = root.GetClassRecord("Words")!;
        Assert.True(map.TypeNameMatches(typeof(Dictionary<string, List<string>>)));

        var pairs = Pairs(map, typeof(KeyValuePair<string, List<string>>));
        Assert.Equal(["ЛОКОМОТИВ", "АБВ"], pairs.Select(p => p.GetString("key")));
        var lists = pairs.Select(p => p.GetClassRecord("value")!).ToArray();
        Assert.All(lists, list =>
        {
            Assert.True(list.TypeNameMatches(typeof(List<string>)));
            Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        });
        Assert.Equal(2, lists[0].GetInt32("_size"));
        // Comparing the whole array also shows that there are no spare slots: its length equals
        // the list's size of 2.
        Assert.Equal(new string?[] { "ток", "кот" }, ((SZArrayRecord<string>)lists[0].GetArrayRecord("_items")!).GetArray());
        Assert.Equal(0, lists[1].GetInt32("_size"));
    }

    [Fact]
    public void ARecurringTextIsWrittenOnceAndReferredTo()
    {
        var file = new WordsFile { Words = new() { ["ЛОКОМОТИВ"] = ["локомотивный"], ["ТЕПЛОВОЗ"] = ["локомотивный"] } };
        using var stream = new MemoryStream();
        WordsFile.Write(stream, file);
        byte[] bytes = stream.ToArray();
        // Twelve Cyrillic letters give 24 bytes. The level word "ЛОКОМОТИВ" cannot match its
        // start, because upper-case letters have other bytes.
        byte[] word = System.Text.Encoding.UTF8.GetBytes("локомотивный");

        // Tries every start where the word still fits; the + 1 includes the last one. With 100
        // bytes and a word of 24, that is 77 starts, 0 to 76.
        int occurrences = Enumerable.Range(0, bytes.Length - word.Length + 1).Count(i => bytes.AsSpan(i).StartsWith(word));

        Assert.Equal(1, occurrences);
        stream.Position = 0;
        // One occurrence alone would also fit a lost answer, so this checks that both lists still
        // resolve to the text.
        var pairs = Pairs(NrbfDecoder.DecodeClassRecord(stream).GetClassRecord("Words")!, typeof(KeyValuePair<string, List<string>>));
        Assert.All(pairs, pair => Assert.Equal(new string?[] { "локомотивный" },
            ((SZArrayRecord<string>)pair.GetClassRecord("value")!.GetArrayRecord("_items")!).GetArray()));
    }

    [Fact]
    public void AMapWithoutEntriesHasNoPairArray()
    {
        var root = Decode(stream => WordsFile.Write(stream, new WordsFile()));

        var map = root.GetClassRecord("Words")!;
        // The pair array member is absent altogether, not present with a null, so the class record
        // for an empty map has three members instead of four.
        Assert.Equal(["Version", "Comparer", "HashSize"], map.MemberNames);
        Assert.Equal(0, map.GetInt32("HashSize"));
    }

    [Fact]
    public void StreamOpensWithTheHeaderAndEndsWithTheEndMarker()
    {
        using var stream = new MemoryStream();
        GameProgress.Write(stream, new GameProgress());
        byte[] bytes = stream.ToArray();

        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        // Header: tag 0, root id 1, header id -1, version 1.0; then the library record, tag 12.
        Assert.Equal(Convert.FromHexString("0001000000FFFFFFFF01000000000000000C"), bytes[..18]);
        // Tag 11 is the end-of-message record, which consists of this single byte.
        Assert.Equal(11, bytes[^1]);
    }

    /// <summary>
    /// Decodes what the callback writes and requires the decoder to stop exactly at the end of the
    /// stream, so bytes after the end marker fail the test. The stream must stay open after
    /// decoding, as its position is read afterwards.
    /// </summary>
    private static ClassRecord Decode(Action<Stream> write)
    {
        using var stream = new MemoryStream();
        write(stream);
        stream.Position = 0;
        var root = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
        Assert.Equal(stream.Length, stream.Position);
        return root;
    }

    /// <summary>
    /// Needs a map with at least one entry, because an empty one has no KeyValuePairs member. The
    /// array and each element must have the given pair type; the cast throws if an element is not a
    /// class record.
    /// </summary>
    private static ClassRecord[] Pairs(ClassRecord map, Type pairType)
    {
        var array = (SZArrayRecord<SerializationRecord>)map.GetArrayRecord("KeyValuePairs")!;
        Assert.True(array.TypeNameMatches(pairType.MakeArrayType()));
        var pairs = array.GetArray().Cast<ClassRecord>().ToArray();
        Assert.All(pairs, pair =>
        {
            Assert.True(pair.TypeNameMatches(pairType));
            Assert.Equal(["key", "value"], pair.MemberNames);
        });
        return pairs;
    }
}
