/*
 * Checks that GameProgress.Read and WordsFile.Read refuse malformed input with NrbfFormatException
 * and no other exception, and that a valid but differently laid out stream still reads. Rejected
 * maps a case name to the reader to call and a function that builds the bytes. Those bytes come
 * from NrbfWriter with a wrong record, from cutting or extending a valid stream, or record by
 * record through CraftedStreams. Further tests cut and damage valid streams systematically, and
 * EndlessStream checks the limit on how much is read.
 */
using System.Text;
using static Slovodel.Tests.Serialization.CraftedStreams;
using Slovodel.Platform.Serialization;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Tests.Serialization;

public class StrictReaderTests
{
    /// <summary>
    /// Selects which of the two Read methods a case is passed to.
    /// </summary>
    private enum Reader { Progress, Words }

    /// <summary>
    /// Holds functions rather than arrays, so a case's bytes are built when its test runs. The
    /// record cases keep most members right and change one thing, such as a name, a type or the
    /// number of members. The slice of 17 bytes is the whole stream header: a one-byte tag and four
    /// 4-byte integers.
    /// </summary>
    private static readonly Dictionary<string, (Reader Reader, Func<byte[]> Bytes)> Rejected = new()
    {
        ["empty"] = (Reader.Progress, () => []),
        ["one byte"] = (Reader.Progress, () => ValidProgress()[..1]),
        ["header only"] = (Reader.Progress, () => ValidProgress()[..17]),
        ["cut inside the map"] = (Reader.Progress, () => ValidProgress()[..(ValidProgress().Length / 2)]),
        ["cut before the end marker"] = (Reader.Words, () => ValidWords()[..^1]),
        ["bytes after the end marker"] = (Reader.Progress, () => [.. ValidProgress(), 0]),
        ["random bytes"] = (Reader.Progress, () => RandomBytes(1, 512)),
        ["random bytes after a header"] = (Reader.Words, () => [.. ValidWords()[..17], .. RandomBytes(2, 512)]),
        ["text"] = (Reader.Progress, () => Encoding.UTF8.GetBytes("coins=120\ntips=5\n")),
        ["another class"] = (Reader.Progress, () => Write(Progress("PlayerProgress"))),
        ["class name with a namespace"] = (Reader.Progress, () => Write(Progress("Slovodel.GameProgress"))),
        ["member missing"] = (Reader.Progress, () => Write(new NrbfRecord("GameProgress")
            .AddInt32("coins", 1).AddInt32("tips", 2).AddStringMap("guessedWords", new()))),
        ["member extra"] = (Reader.Progress, () => Write(Progress().AddInt32("level", 3))),
        ["member renamed"] = (Reader.Progress, () => Write(new NrbfRecord("GameProgress")
            .AddInt32("coin", 1).AddInt32("tips", 2).AddBoolean("rated", false).AddStringMap("guessedWords", new()))),
        ["integer as text"] = (Reader.Progress, () => Write(new NrbfRecord("GameProgress")
            .AddString("coins", "1").AddInt32("tips", 2).AddBoolean("rated", false).AddStringMap("guessedWords", new()))),
        ["boolean as integer"] = (Reader.Progress, () => Write(new NrbfRecord("GameProgress")
            .AddInt32("coins", 1).AddInt32("tips", 2).AddInt32("rated", 1).AddStringMap("guessedWords", new()))),
        ["map as null text"] = (Reader.Progress, () => Write(new NrbfRecord("GameProgress")
            .AddInt32("coins", 1).AddInt32("tips", 2).AddBoolean("rated", false).AddString("guessedWords", null))),
        ["text map as list map"] = (Reader.Progress, () => Write(new NrbfRecord("GameProgress")
            .AddInt32("coins", 1).AddInt32("tips", 2).AddBoolean("rated", false)
            .AddStringListMap("guessedWords", new() { ["КОТ"] = ["кот"] }))),
        ["list map as text map"] = (Reader.Words, () => Write(new NrbfRecord("WordsFile")
            .AddStringMap("Words", new() { ["КОТ"] = "кот" }))),
        ["words file to the progress reader"] = (Reader.Progress, ValidWords),
        ["progress to the words file reader"] = (Reader.Words, ValidProgress),
        ["root is a text"] = (Reader.Progress, () => Bytes(w =>
        {
            // The header names object 1 as the root, and object 1 is a text holding the expected
            // class name instead of a class record.
            w.Header(1);
            w.String(1, "GameProgress");
            w.MessageEnd();
        })),
        ["null list"] = (Reader.Words, () => Bytes(w =>
        {
            WordsFileRoot(w);
            ListMapHead(w, 1);
            // A list id of 0 makes ListPair write a null in place of the list reference.
            ListPair(w, 6, 0, 7, "ЛОКОМОТИВ", 0);
            w.MessageEnd();
        })),
        ["level word twice"] = (Reader.Words, () => Bytes(w =>
        {
            WordsFileRoot(w);
            ListMapHead(w, 2);
            ListPair(w, 6, 0, 7, "ЛОКОМОТИВ", 10);
            // The second pair repeats the key as a new text with its own id, 9, so the duplicate
            // has to be found by comparing the texts, not the ids. Both pairs refer to list 10,
            // which is well formed.
            ListPair(w, 8, 6, 9, "ЛОКОМОТИВ", 10);
            List(w, 10, 0, 11, 0);
            w.StringArray(11, 0);
            w.MessageEnd();
        })),
        // A pair array whose length lost a bit leaves the last pair outside the map.
        ["pair that the map does not hold"] = (Reader.Words, () => Bytes(w =>
        {
            WordsFileRoot(w);
            // The count of 1 goes into the pair array's length, so the array ends after pair 6.
            // Pair 8 is then a record of its own that nothing refers to, though its list and items
            // are complete.
            ListMapHead(w, 1);
            ListPair(w, 6, 0, 7, "ЛОКОМОТИВ", 10);
            ListPair(w, 8, 6, 9, "АБВ", 11);
            List(w, 10, 0, 12, 0);
            List(w, 11, 10, 12, 0);
            w.StringArray(12, 0);
            w.MessageEnd();
        })),
        ["text that nothing refers to"] = (Reader.Words, () => Bytes(w =>
        {
            WordsFileRoot(w);
            ListMapHead(w, 0);
            // The map is empty, so no record refers to object 6.
            w.String(6, "ток");
            w.MessageEnd();
        })),
        ["case-insensitive comparer"] = (Reader.Words, () => Bytes(w =>
        {
            WordsFileRoot(w);
            // ListMapHead uses this name for both the member's type and the comparer record, so
            // the two agree and the reader has to refuse the comparer itself.
            ListMapHead(w, 0, comparer: "System.OrdinalComparer");
            w.MessageEnd();
        })),
        ["list size past its items"] = (Reader.Words, () => OneList(3, 2, w =>
        {
            // The list claims three items, but its array has two slots, both filled.
            w.String(10, "ток");
            w.String(11, "кот");
        })),
        ["negative list size"] = (Reader.Words, () => OneList(-1, 0, _ => { })),
        ["null item"] = (Reader.Words, () => OneList(1, 1, w => w.Null())),
        ["item past the list size"] = (Reader.Words, () => OneList(1, 2, w =>
        {
            // The second slot lies past the list size of 1 and holds a text. Null slots in that
            // place are spare capacity and are accepted.
            w.String(10, "ток");
            w.String(11, "кот");
        })),
        ["hundred million empty slots"] = (Reader.Words, () => OneList(0, 100_000_000, w => w.Nulls(100_000_000))),
        ["hundred million members claimed"] = (Reader.Progress, () =>
        [
            .. Bytes(w =>
            {
                // A sound header and library precede a class record written by hand: tag 5, object
                // id 1, a name of 12 bytes, then the member count. Its bytes 00 E1 F5 05 are
                // little-endian for 0x05F5E100, which is 100,000,000. The stream stops after the
                // first member name, "coins", with its length of 5.
                w.Header(1);
                w.Library(2, "Slovodel");
            }),
            5, 1, 0, 0, 0, 12, .. Encoding.ASCII.GetBytes("GameProgress"), 0x00, 0xE1, 0xF5, 0x05, 5, .. "coins"u8,
        ]),
    };

    public static TheoryData<string> RejectedCases => new(Rejected.Keys);

    [Theory]
    [MemberData(nameof(RejectedCases))]
    public void RejectsWithItsOwnException(string name)
    {
        var (reader, bytes) = Rejected[name];
        // Assert.Throws wants exactly this type, so an end-of-stream or index exception leaking
        // from the reader fails the case.
        Assert.Throws<NrbfFormatException>(() => Read(reader, bytes()));
    }

    [Fact]
    public void EveryCutOfAValidStreamIsRejected()
    {
        // Lengths run from 0 to one less than the full stream, which is itself valid and so left
        // out.
        foreach (var (reader, valid) in new[] { (Reader.Progress, ValidProgress()), (Reader.Words, ValidWords()) })
            for (int length = 0; length < valid.Length; length++)
                Assert.Throws<NrbfFormatException>(() => Read(reader, valid[..length]));
    }

    [Fact]
    public void DamagedBytesFailOnlyWithItsOwnException()
    {
        // The fixed seed repeats the same damage on each run with the same runtime, so a failure
        // can be reproduced.
        var random = new Random(7);
        foreach (var (reader, valid) in new[] { (Reader.Progress, ValidProgress()), (Reader.Words, ValidWords()) })
        {
            for (int attempt = 0; attempt < 2000; attempt++)
            {
                byte[] damaged = (byte[])valid.Clone();
                // Makes one to three changes, as the upper bound of Next is exclusive. A change
                // may hit the same position again or write the value already there.
                for (int changes = random.Next(1, 4); changes > 0; changes--)
                    damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
                // Reading without an exception is accepted too, since some damage leaves a valid
                // stream. Any exception other than NrbfFormatException escapes and fails the test.
                try
                {
                    Read(reader, damaged);
                }
                catch (NrbfFormatException)
                {
                }
            }
        }
    }

    [Fact]
    public void StreamsLongerThanTheLimitAreNotReadToTheirEnd()
    {
        var endless = new EndlessStream();

        Assert.Throws<NrbfFormatException>(() => GameProgress.Read(endless));
        // The lower bound shows that the reader went on up to the limit instead of stopping at the
        // first bad record; the upper bound leaves 100,000 bytes of room for buffering past it.
        Assert.InRange(endless.BytesRead, GameProgress.MaxFileLength, GameProgress.MaxFileLength + 100_000);
    }

    // Another writer may leave spare capacity in a list, share one empty item array between lists,
    // refer back to a text it wrote before and pick another hash size; all of that reads.
    [Fact]
    public void ReadsTheStandardLayoutAsOtherWritersProduceIt()
    {
        // List 12 has size 2 over the four slots of array 15: text 17, a reference to text 7 and
        // two nulls. Lists 13 and 14 both point to the empty array 16.
        byte[] bytes = Bytes(w =>
        {
            WordsFileRoot(w);
            ListMapHead(w, 3);
            ListPair(w, 6, 0, 7, "ЛОКОМОТИВ", 12);
            ListPair(w, 8, 6, 9, "АБВ", 13);
            ListPair(w, 10, 6, 11, "ГДЕ", 14);
            List(w, 12, 0, 15, 2);
            List(w, 13, 12, 16, 0);
            List(w, 14, 12, 16, 0);
            w.StringArray(15, 4);
            w.String(17, "ток");
            w.Reference(7); // the same text as the first level word
            w.Nulls(2);
            w.StringArray(16, 0);
            w.MessageEnd();
        });

        var words = WordsFile.Read(new MemoryStream(bytes)).Words;

        Assert.Equal(["ЛОКОМОТИВ", "АБВ", "ГДЕ"], words.Keys);
        Assert.Equal(["ток", "ЛОКОМОТИВ"], words["ЛОКОМОТИВ"]);
        Assert.Empty(words["АБВ"]);
        Assert.Empty(words["ГДЕ"]);
        // Sharing an item array in the stream must not turn into sharing a List object, or adding
        // an answer to one level would change the other.
        Assert.NotSame(words["АБВ"], words["ГДЕ"]);
    }

    /// <summary>
    /// Builds a valid progress record by default; cases pass another class name or append a member
    /// to make it wrong in one respect. The null value for "АБВ" puts a null record into the valid
    /// stream as well.
    /// </summary>
    private static NrbfRecord Progress(string className = "GameProgress") => new NrbfRecord(className)
        .AddInt32("coins", 10).AddInt32("tips", 2).AddBoolean("rated", true)
        .AddStringMap("guessedWords", new() { ["ЛОКОМОТИВ"] = "ток,кот", ["АБВ"] = null });

    private static byte[] ValidProgress() => Write(Progress());

    /// <summary>
    /// Goes through WordsFile.Write, so the cuts and random damage start from the stream the game
    /// itself writes. The empty list is included on purpose of coverage: it gives the stream a list
    /// without items beside one with two.
    /// </summary>
    private static byte[] ValidWords()
    {
        using var stream = new MemoryStream();
        WordsFile.Write(stream, new WordsFile { Words = new() { ["ЛОКОМОТИВ"] = ["ток", "кот"], ["АБВ"] = [] } });
        return stream.ToArray();
    }

    private static byte[] Write(NrbfRecord record)
    {
        using var stream = new MemoryStream();
        NrbfWriter.Write(stream, "Slovodel", record);
        return stream.ToArray();
    }

    /// <summary>
    /// The seed fixes the content, so a case gets the same bytes each time it is built.
    /// </summary>
    private static byte[] RandomBytes(int seed, int count)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Drops the object that was read; callers care just about whether an exception comes out.
    /// </summary>
    private static void Read(Reader reader, byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        if (reader == Reader.Progress) GameProgress.Read(stream);
        else WordsFile.Read(stream);
    }

    /// <summary>A stream of zeros without end that cannot seek, like a pipe.</summary>
    private sealed class EndlessStream : Stream
    {
        /// <summary>
        /// Counts the bytes handed out and doubles as Position.
        /// </summary>
        public long BytesRead { get; private set; }

        public override bool CanRead => true;
        /// <summary>
        /// With no seeking and a Length that throws, the reader cannot check the size up front and
        /// has to count while it reads.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => BytesRead; set => throw new NotSupportedException(); }

        /// <summary>
        /// Fills the whole request and does not signal an end by returning 0, so a reader that
        /// waits for the end would run forever. Clearing is needed because the caller's buffer may
        /// hold older data. The base class routes ReadByte and span reads through this method, so
        /// they are counted too.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Clear(buffer, offset, count);
            BytesRead += count;
            return count;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
