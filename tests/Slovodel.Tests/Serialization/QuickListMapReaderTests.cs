/*
 * Feeds the same bytes to NrbfListMapReader.TryRead and to NrbfReader.Read and compares the two
 * maps. The bytes come from WordsFile.Write, from damaging that output, or from CraftedStreams for
 * a layout written by hand. A null from TryRead means it declines the stream, and a null from Full
 * means the full reader rejected it. The agreement is one-way: declining a damaged stream passes,
 * but taking one requires the full reader to return an equal map.
 */
using Slovodel.Platform.Serialization;
using Slovodel.Vocabulary;
using static Slovodel.Tests.Serialization.CraftedStreams;

namespace Slovodel.Tests.Serialization;

/// <summary>
/// The quick reader of the answer-list cache takes only what the game's writer makes, gives the same
/// map as the full reader, and never takes a stream the full reader rejects.
/// </summary>
public class QuickListMapReaderTests
{
    private const string Library = "Slovodel";
    private static readonly NrbfMember[] Members = [new("Words", NrbfMemberType.StringListMap)];

    public static TheoryData<string> Maps => new() { "empty map", "empty list", "shared words", "long words" };

    /// <summary>
    /// Builds a new map on every call, so the expected map is not the object that was written. In
    /// "shared words" the text "ток" is a key, an answer in several lists and a repeat within one
    /// list. In "long words" the 200 letters take 400 UTF-8 bytes, too many for a one-byte length
    /// prefix.
    /// </summary>
    private static Dictionary<string, List<string>> Map(string name) => name switch
    {
        "empty map" => new(),
        "empty list" => new() { ["ЛОКОМОТИВ"] = [] },
        "shared words" => new()
        {
            ["ЛОКОМОТИВ"] = ["ток", "кот", "мол", "ом"],
            ["ТРАНСфОРМИЗМ"] = ["форма", "ток", "кот", "ток"],
            ["ток"] = ["ЛОКОМОТИВ", "ток"],
        },
        "long words" => new() { ["БАНДУРИСТ"] = [new string('я', 200), "", "б"] },
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static byte[] Written(Dictionary<string, List<string>> words)
    {
        using var stream = new MemoryStream();
        WordsFile.Write(stream, new WordsFile { Words = words });
        return stream.ToArray();
    }

    /// <summary>
    /// Turns the full reader's own rejection into null; any other exception type escapes and fails
    /// the test.
    /// </summary>
    private static Dictionary<string, List<string>>? Full(byte[] bytes)
    {
        try
        {
            return NrbfReader.Read(new MemoryStream(bytes), "WordsFile", Members).GetStringListMap("Words");
        }
        catch (NrbfFormatException)
        {
            return null;
        }
    }

    private static void AssertSame(Dictionary<string, List<string>> expected, Dictionary<string, List<string>> actual)
    {
        // The keys are compared in enumeration order, so a map with its entries rearranged does
        // not pass.
        Assert.Equal(expected.Keys, actual.Keys);
        foreach (var (key, list) in expected) Assert.Equal(list, actual[key]);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Reads_what_the_writer_wrote_as_the_full_reader_does(string name)
    {
        var bytes = Written(Map(name));
        var quick = NrbfListMapReader.TryRead(bytes, Library, "WordsFile", "Words");
        Assert.NotNull(quick);
        AssertSame(Map(name), quick);
        AssertSame(Full(bytes)!, quick);
    }

    [Fact]
    public void Takes_no_damaged_stream_that_the_full_reader_rejects()
    {
        var bytes = Written(Map("shared words"));
        var taken = 0;
        // The bound is inclusive: the last pass checks the whole, undamaged stream, then breaks
        // before indexing past the end.
        for (var at = 0; at <= bytes.Length; at++)
        {
            Check(bytes[..at], $"cut at {at}");
            if (at == bytes.Length) break;
            foreach (var value in new byte[] { 0, 1, 0x7F, 0xFF, (byte)(bytes[at] + 1), (byte)(bytes[at] - 1) })
            {
                var damaged = (byte[])bytes.Clone();
                damaged[at] = value;
                // Skips a replacement equal to the byte already there, which would count the
                // undamaged stream as damaged.
                if (value != bytes[at]) Check(damaged, $"byte {at} set to {value} (was {bytes[at]})");
            }
        }
        // Most damage is caught; some (a version number, a level word's letter) leaves a valid stream.
        Assert.InRange(taken, 1, bytes.Length * 2);

        void Check(byte[] stream, string what)
        {
            if (NrbfListMapReader.TryRead(stream, Library, "WordsFile", "Words") is not { } quick) return;
            taken++;
            var full = Full(stream);
            Assert.True(full is not null, $"the quick reader took a stream the full reader rejects: {what}");
            AssertSame(full, quick);
        }
    }

    [Fact]
    public void A_list_with_spare_slots_is_left_to_the_full_reader()
    {
        // Three slots for a list of size 1: one text and a run of two nulls.
        var bytes = OneList(1, 3, w => { w.String(10, "ток"); w.Nulls(2); });
        Assert.Null(NrbfListMapReader.TryRead(bytes, Library, "WordsFile", "Words"));
        Assert.Equal(["ток"], WordsFile.Read(new MemoryStream(bytes)).Words["ЛОКОМОТИВ"]);
    }
}
