using System.Runtime.InteropServices;
using static Slovodel.Platform.Serialization.SystemTypeNames;

namespace Slovodel.Platform.Serialization;

/// <summary>
/// Writes one <see cref="NrbfRecord"/> as a complete binary serialisation stream (header, library,
/// the record and the objects it refers to, end marker). Maps and lists are laid out the way the
/// standard serializer lays out <c>Dictionary`2</c> (Version, Comparer, HashSize, KeyValuePairs)
/// and <c>List`1</c> (_items, _size, _version), so any decoder of the format reads them. Map
/// entries and list items go out in their enumeration order.
/// </summary>
public static class NrbfWriter
{
    public static void Write(Stream stream, string libraryName, NrbfRecord record)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ArgumentNullException.ThrowIfNull(record);
        using var records = new NrbfRecordWriter(stream);
        new GraphWriter(records).Write(libraryName, record);
    }

    private enum Kind { StringMap, StringListMap, Comparer, StringPairs, StringListPairs, List, ListItems }

    private readonly record struct Pending(int Id, Kind Kind, object? Value);

    /// <summary>
    /// Hands out object ids and writes the graph breadth first, as the standard serializer does:
    /// a member that holds an object gets a reference, and the object follows once the record
    /// that refers to it is done.
    /// </summary>
    private sealed class GraphWriter(NrbfRecordWriter records)
    {
        private static readonly NrbfMemberInfo[] EmptyMapMembers =
        [
            NrbfMemberInfo.Int32(MapVersion),
            NrbfMemberInfo.SystemClass(MapComparer, StringEqualityComparer),
            NrbfMemberInfo.Int32(MapHashSize),
        ];

        private static readonly NrbfMemberInfo[] StringMapMembers =
            [.. EmptyMapMembers, NrbfMemberInfo.SystemClass(MapPairs, StringPair + "[]")];

        private static readonly NrbfMemberInfo[] StringListMapMembers =
            [.. EmptyMapMembers, NrbfMemberInfo.SystemClass(MapPairs, StringListPair + "[]")];

        private static readonly NrbfMemberInfo[] StringPairMembers =
            [NrbfMemberInfo.String(PairKey), NrbfMemberInfo.String(PairValue)];

        private static readonly NrbfMemberInfo[] StringListPairMembers =
            [NrbfMemberInfo.String(PairKey), NrbfMemberInfo.SystemClass(PairValue, StringList)];

        private static readonly NrbfMemberInfo[] ListMembers =
            [NrbfMemberInfo.StringArray(ListItems), NrbfMemberInfo.Int32(ListSize), NrbfMemberInfo.Int32(ListVersion)];

        private readonly Queue<Pending> _pending = new();
        private readonly Dictionary<string, int> _strings = new(System.StringComparer.Ordinal);
        private int _lastId;
        private int _listMetadataId; // the first list record; later lists share its metadata

        public void Write(string libraryName, NrbfRecord record)
        {
            int rootId = NextId();
            int libraryId = NextId();
            records.Header(rootId);
            records.Library(libraryId, libraryName);
            records.ClassWithMembersAndTypes(rootId, record.ClassName, record.Members.Select(Declare).ToArray(), libraryId);
            for (int i = 0; i < record.Members.Count; i++) WriteValue(record.Members[i].Type, record.ValueAt(i));
            while (_pending.TryDequeue(out var next)) WritePending(next);
            records.MessageEnd();
        }

        private static NrbfMemberInfo Declare(NrbfMember member) => member.Type switch
        {
            NrbfMemberType.Int32 => NrbfMemberInfo.Int32(member.Name),
            NrbfMemberType.Boolean => NrbfMemberInfo.Boolean(member.Name),
            NrbfMemberType.String => NrbfMemberInfo.String(member.Name),
            NrbfMemberType.StringMap => NrbfMemberInfo.SystemClass(member.Name, StringMap),
            NrbfMemberType.StringListMap => NrbfMemberInfo.SystemClass(member.Name, StringListMap),
            _ => throw new ArgumentOutOfRangeException(nameof(member)),
        };

        private void WriteValue(NrbfMemberType type, object? value)
        {
            switch (type)
            {
                case NrbfMemberType.Int32: records.Int32((int)value!); break;
                case NrbfMemberType.Boolean: records.Boolean((bool)value!); break;
                case NrbfMemberType.String: WriteString((string?)value); break;
                case NrbfMemberType.StringMap: Refer(Kind.StringMap, value); break;
                case NrbfMemberType.StringListMap: Refer(Kind.StringListMap, value); break;
            }
        }

        private void WritePending(Pending item)
        {
            switch (item.Kind)
            {
                case Kind.StringMap:
                    var strings = (Dictionary<string, string?>)item.Value!;
                    WriteMap(item.Id, StringMap, StringMapMembers, strings.Count, Kind.StringPairs, strings);
                    break;
                case Kind.StringListMap:
                    var lists = (Dictionary<string, List<string>>)item.Value!;
                    WriteMap(item.Id, StringListMap, StringListMapMembers, lists.Count, Kind.StringListPairs, lists);
                    break;
                case Kind.Comparer:
                    records.SystemClassWithMembersAndTypes(item.Id, StringEqualityComparer, []);
                    break;
                case Kind.StringPairs:
                    WriteStringPairs(item.Id, (Dictionary<string, string?>)item.Value!);
                    break;
                case Kind.StringListPairs:
                    WriteStringListPairs(item.Id, (Dictionary<string, List<string>>)item.Value!);
                    break;
                case Kind.List:
                    WriteList(item.Id, (List<string>)item.Value!);
                    break;
                case Kind.ListItems:
                    WriteListItems(item.Id, (List<string>)item.Value!);
                    break;
            }
        }

        // A map that never held an entry has no pair array, as in the standard layout.
        private void WriteMap(int id, string typeName, NrbfMemberInfo[] members, int count, Kind pairs, object map)
        {
            records.SystemClassWithMembersAndTypes(id, typeName, count == 0 ? EmptyMapMembers : members);
            records.Int32(count); // version: one change per entry added
            Refer(Kind.Comparer, null);
            records.Int32(HashSize(count));
            if (count > 0) Refer(pairs, map);
        }

        private void WriteStringPairs(int id, Dictionary<string, string?> map)
        {
            records.SystemClassArray(id, map.Count, StringPair);
            int metadataId = 0;
            foreach (var (key, value) in map)
            {
                metadataId = PairHead(metadataId, StringPair, StringPairMembers);
                WriteString(key);
                WriteString(value);
            }
        }

        private void WriteStringListPairs(int id, Dictionary<string, List<string>> map)
        {
            records.SystemClassArray(id, map.Count, StringListPair);
            int metadataId = 0;
            foreach (var (key, list) in map)
            {
                if (list is null) throw new ArgumentException($"The list of \"{key}\" is null.");
                metadataId = PairHead(metadataId, StringListPair, StringListPairMembers);
                WriteString(key);
                Refer(Kind.List, list);
            }
        }

        // The first pair carries the pair type's metadata; the others point back to it.
        private int PairHead(int metadataId, string typeName, NrbfMemberInfo[] members)
        {
            int id = NextId();
            if (metadataId != 0)
            {
                records.ClassWithId(id, metadataId);
                return metadataId;
            }
            records.SystemClassWithMembersAndTypes(id, typeName, members);
            return id;
        }

        private void WriteList(int id, List<string> list)
        {
            if (_listMetadataId == 0)
            {
                records.SystemClassWithMembersAndTypes(id, StringList, ListMembers);
                _listMetadataId = id;
            }
            else
            {
                records.ClassWithId(id, _listMetadataId);
            }
            Refer(Kind.ListItems, list);
            records.Int32(list.Count);
            records.Int32(list.Count); // version: one change per item added
        }

        // The item array is exactly as long as the list, so it carries no empty tail.
        private void WriteListItems(int id, List<string> list)
        {
            records.StringArray(id, list.Count);
            foreach (var item in list) WriteString(item ?? throw new ArgumentException("A list holds a null item."));
        }

        // A text goes out once and later occurrences refer back to it, as the standard serializer
        // does for a shared string. Answer words recur across levels, so the stream stays small and
        // its decoding creates far fewer objects.
        private void WriteString(string? value)
        {
            if (value is null)
            {
                records.Null();
                return;
            }
            ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(_strings, value, out bool written);
            if (written)
            {
                records.Reference(id);
                return;
            }
            id = NextId();
            records.String(id, value);
        }

        private void Refer(Kind kind, object? value)
        {
            int id = NextId();
            records.Reference(id);
            _pending.Enqueue(new Pending(id, kind, value));
        }

        private int NextId() => ++_lastId;
    }

    // The bucket count a map of this many entries could have: the smallest prime that holds them.
    private static int HashSize(int count)
    {
        if (count == 0) return 0;
        for (int candidate = Math.Max(count, 3) | 1; ; candidate += 2)
            if (IsPrime(candidate)) return candidate;
    }

    private static bool IsPrime(int n)
    {
        for (int divisor = 3; divisor * divisor <= n; divisor += 2)
            if (n % divisor == 0) return false;
        return true;
    }
}
