using static Slovodel.Platform.Serialization.SystemTypeNames;
using Slovodel.Platform.Serialization;

namespace Slovodel.Tests.Serialization;

/// <summary>
/// Streams written record by record, for layouts the game's writer never produces: damaged ones,
/// and standard ones as other writers lay them out. Object ids are fixed by hand.
/// </summary>
internal static class CraftedStreams
{
    public const int MapId = 3;
    private const int ComparerId = 4;
    private const int PairsId = 5;

    public static byte[] Bytes(Action<NrbfRecordWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new NrbfRecordWriter(stream)) write(writer);
        return stream.ToArray();
    }

    /// <summary>Header, library and a WordsFile root whose Words is the object <see cref="MapId"/>.</summary>
    public static void WordsFileRoot(NrbfRecordWriter w)
    {
        w.Header(1);
        w.Library(2, "Slovodel");
        w.ClassWithMembersAndTypes(1, "WordsFile", [NrbfMemberInfo.SystemClass("Words", StringListMap)], 2);
        w.Reference(MapId);
    }

    /// <summary>The map record, its comparer and the head of its pair array; the pairs follow.</summary>
    public static void ListMapHead(NrbfRecordWriter w, int count, string comparer = StringEqualityComparer)
    {
        w.SystemClassWithMembersAndTypes(MapId, StringListMap,
        [
            NrbfMemberInfo.Int32(MapVersion),
            NrbfMemberInfo.SystemClass(MapComparer, comparer),
            NrbfMemberInfo.Int32(MapHashSize),
            NrbfMemberInfo.SystemClass(MapPairs, StringListPair + "[]"),
        ]);
        w.Int32(count);
        w.Reference(ComparerId);
        w.Int32(7);
        w.Reference(PairsId);
        w.SystemClassWithMembersAndTypes(ComparerId, comparer, []);
        w.SystemClassArray(PairsId, count, StringListPair);
    }

    /// <summary>One pair; the first one (<paramref name="firstPairId"/> = 0) carries the metadata.</summary>
    public static void ListPair(NrbfRecordWriter w, int id, int firstPairId, int keyId, string key, int listId)
    {
        if (firstPairId == 0)
            w.SystemClassWithMembersAndTypes(id, StringListPair,
                [NrbfMemberInfo.String(PairKey), NrbfMemberInfo.SystemClass(PairValue, StringList)]);
        else
            w.ClassWithId(id, firstPairId);
        w.String(keyId, key);
        if (listId == 0) w.Null();
        else w.Reference(listId);
    }

    /// <summary>One list record; the first one (<paramref name="firstListId"/> = 0) carries the metadata.</summary>
    public static void List(NrbfRecordWriter w, int id, int firstListId, int itemsId, int size)
    {
        if (firstListId == 0)
            w.SystemClassWithMembersAndTypes(id, StringList,
                [NrbfMemberInfo.StringArray(ListItems), NrbfMemberInfo.Int32(ListSize), NrbfMemberInfo.Int32(ListVersion)]);
        else
            w.ClassWithId(id, firstListId);
        w.Reference(itemsId);
        w.Int32(size);
        w.Int32(size);
    }

    /// <summary>A WordsFile of one level whose list has the given items array and size.</summary>
    public static byte[] OneList(int size, int length, Action<NrbfRecordWriter> items) => Bytes(w =>
    {
        WordsFileRoot(w);
        ListMapHead(w, 1);
        ListPair(w, 6, 0, 7, "ЛОКОМОТИВ", 8);
        List(w, 8, 0, 9, size);
        w.StringArray(9, length);
        items(w);
        w.MessageEnd();
    });
}
