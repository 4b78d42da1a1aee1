using System.Buffers.Binary;
using System.Text;
using static Slovodel.Platform.Serialization.SystemTypeNames;

namespace Slovodel.Platform.Serialization;

/// <summary>
/// A quick reader for one layout only: a stream that <see cref="NrbfWriter"/> made of a record whose
/// one member is a map of text lists (the answer-list cache), read straight from its bytes with no
/// object per record. It accepts nothing that <see cref="NrbfReader"/> would reject and gives the
/// same map; a stream laid out in any other way, or damaged, gives null, and the caller reads it
/// with <see cref="NrbfReader"/>, which also names the fault.
/// </summary>
public static class NrbfListMapReader
{
    private static readonly UTF8Encoding Utf8 = new(false, throwOnInvalidBytes: true);

    public static Dictionary<string, List<string>>? TryRead(ReadOnlySpan<byte> stream, string libraryName, string className, string memberName)
    {
        try
        {
            return new Cursor(stream).ReadRecord(libraryName, className, memberName);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    private ref struct Cursor(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;
        private string?[] _strings = new string?[1024];
        private bool[] _claimed = new bool[1024];
        private int _elementsLeft = NrbfReader.MaxElements;

        public Dictionary<string, List<string>> ReadRecord(string libraryName, string className, string memberName)
        {
            Tag(NrbfRecordType.SerializedStreamHeader);
            var rootId = Int32();
            Claim(rootId);
            Expect(Int32() == -1 && Int32() == 1 && Int32() == 0);
            Tag(NrbfRecordType.BinaryLibrary);
            var libraryId = Int32();
            Claim(libraryId);
            Expect(Text() == libraryName);
            Tag(NrbfRecordType.ClassWithMembersAndTypes);
            Expect(Int32() == rootId && Text() == className && Int32() == 1 && Text() == memberName);
            Expect(Byte() == (byte)NrbfBinaryType.SystemClass && Text() == StringListMap && Int32() == libraryId);
            var mapId = Reference();

            Tag(NrbfRecordType.SystemClassWithMembersAndTypes);
            Expect(Int32() == mapId && Text() == StringListMap);
            Claim(mapId);
            var members = Int32();
            Expect(members is 3 or 4);
            Expect(Text() == MapVersion && Text() == MapComparer && Text() == MapHashSize);
            if (members == 4) Expect(Text() == MapPairs);
            Expect(Byte() == (byte)NrbfBinaryType.Primitive && Byte() == (byte)NrbfBinaryType.SystemClass && Byte() == (byte)NrbfBinaryType.Primitive);
            if (members == 4) Expect(Byte() == (byte)NrbfBinaryType.SystemClass);
            Expect(Byte() == (byte)NrbfPrimitiveType.Int32 && Text() == StringEqualityComparer && Byte() == (byte)NrbfPrimitiveType.Int32);
            if (members == 4) Expect(Text() == StringListPair + "[]");
            Int32(); // version
            var comparerId = Reference();
            var hashSize = Int32();
            Expect(hashSize >= 0);
            var pairsId = members == 4 ? Reference() : 0;

            Tag(NrbfRecordType.SystemClassWithMembersAndTypes);
            Expect(Int32() == comparerId && Text() == StringEqualityComparer && Int32() == 0);
            Claim(comparerId);

            var map = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            if (members == 3)
            {
                Expect(hashSize == 0);
                End();
                return map;
            }

            Tag(NrbfRecordType.BinaryArray);
            Expect(Int32() == pairsId && Byte() == 0 && Int32() == 1);
            Claim(pairsId);
            var count = Count();
            Expect(Byte() == (byte)NrbfBinaryType.SystemClass && Text() == StringListPair);
            // A map has at least one bucket per entry.
            Expect(hashSize >= count);
            var keys = new string[count];
            var listIds = new int[count];
            var pairMetadata = 0;
            for (var i = 0; i < count; i++)
            {
                pairMetadata = ClassHead(pairMetadata, StringListPair, ref this, static (ref Cursor c) =>
                {
                    Expect(c.Int32() == 2 && c.Text() == PairKey && c.Text() == PairValue);
                    Expect(c.Byte() == (byte)NrbfBinaryType.String && c.Byte() == (byte)NrbfBinaryType.SystemClass);
                    Expect(c.Text() == StringList);
                });
                keys[i] = StringValue();
                listIds[i] = Reference();
            }

            var itemIds = new int[count];
            var sizes = new int[count];
            var listMetadata = 0;
            for (var i = 0; i < count; i++)
            {
                Expect(PeekId() == listIds[i]);
                listMetadata = ClassHead(listMetadata, StringList, ref this, static (ref Cursor c) =>
                {
                    Expect(c.Int32() == 3 && c.Text() == ListItems && c.Text() == ListSize && c.Text() == ListVersion);
                    Expect(c.Byte() == (byte)NrbfBinaryType.StringArray && c.Byte() == (byte)NrbfBinaryType.Primitive && c.Byte() == (byte)NrbfBinaryType.Primitive);
                    Expect(c.Byte() == (byte)NrbfPrimitiveType.Int32 && c.Byte() == (byte)NrbfPrimitiveType.Int32);
                });
                itemIds[i] = Reference();
                sizes[i] = Int32();
                Int32(); // version
            }

            for (var i = 0; i < count; i++)
            {
                Tag(NrbfRecordType.ArraySingleString);
                Expect(Int32() == itemIds[i]);
                Claim(itemIds[i]);
                var length = Count();
                // Spare slots past the size are another layout: the full reader takes it.
                Expect(sizes[i] == length);
                var list = new List<string>(length);
                for (var j = 0; j < length; j++) list.Add(StringValue());
                Expect(map.TryAdd(keys[i], list));
            }
            End();
            return map;
        }

        private delegate void Metadata(ref Cursor cursor);

        /// <summary>
        /// The head of a class record: the first one of its class carries the metadata, the later
        /// ones point back to it. Returns the id of the record that carries the metadata.
        /// </summary>
        private static int ClassHead(int metadataId, string className, ref Cursor c, Metadata metadata)
        {
            if (metadataId == 0)
            {
                c.Tag(NrbfRecordType.SystemClassWithMembersAndTypes);
                var id = c.Int32();
                c.Claim(id);
                Expect(c.Text() == className);
                metadata(ref c);
                return id;
            }
            c.Tag(NrbfRecordType.ClassWithId);
            c.Claim(c.Int32());
            Expect(c.Int32() == metadataId);
            return metadataId;
        }

        // The id of the class record that starts here, whichever of the two heads it has.
        private readonly int PeekId() => _bytes[_at] is (byte)NrbfRecordType.SystemClassWithMembersAndTypes or (byte)NrbfRecordType.ClassWithId
            ? BinaryPrimitives.ReadInt32LittleEndian(_bytes.Slice(_at + 1, 4))
            : 0;

        /// <summary>A text value: a new string record, or a reference to one met before.</summary>
        private string StringValue()
        {
            var tag = Byte();
            if (tag == (byte)NrbfRecordType.MemberReference)
            {
                var id = Int32();
                return (uint)id < (uint)_strings.Length ? _strings[id] ?? throw Bad() : throw Bad();
            }
            Expect(tag == (byte)NrbfRecordType.BinaryObjectString);
            var newId = Int32();
            Claim(newId);
            if (newId >= _strings.Length) Array.Resize(ref _strings, _claimed.Length);
            return _strings[newId] = Text();
        }

        /// <summary>Every record has an id of its own.</summary>
        private void Claim(int id)
        {
            // Ids are handed out one per record, so none exceeds the stream's length.
            Expect(id > 0 && id <= _bytes.Length);
            if (id >= _claimed.Length) Array.Resize(ref _claimed, Math.Max(id + 1, _claimed.Length * 2));
            Expect(!_claimed[id]);
            _claimed[id] = true;
        }

        private int Reference()
        {
            Tag(NrbfRecordType.MemberReference);
            var id = Int32();
            Expect(id > 0);
            return id;
        }

        private int Count()
        {
            var n = Int32();
            Expect(n >= 0 && n <= _elementsLeft);
            _elementsLeft -= n;
            return n;
        }

        private void End()
        {
            Tag(NrbfRecordType.MessageEnd);
            Expect(_at == _bytes.Length);
        }

        private void Tag(NrbfRecordType type) => Expect(Byte() == (byte)type);

        private byte Byte() => _bytes[_at++];

        private int Int32()
        {
            var v = BinaryPrimitives.ReadInt32LittleEndian(_bytes.Slice(_at, 4));
            _at += 4;
            return v;
        }

        private string Text()
        {
            int length = 0, shift = 0;
            byte b;
            do
            {
                Expect(shift < 35);
                b = Byte();
                length |= (b & 0x7F) << shift;
                shift += 7;
            } while ((b & 0x80) != 0);
            Expect(length >= 0);
            var text = Utf8.GetString(_bytes.Slice(_at, length));
            _at += length;
            return text;
        }

        private static void Expect(bool condition)
        {
            if (!condition) throw Bad();
        }

        private static FormatException Bad() => new();
    }
}
