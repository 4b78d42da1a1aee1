using System.Runtime;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;
using static Slovodel.Platform.Serialization.SystemTypeNames;

namespace Slovodel.Platform.Serialization;

/// <summary>
/// Reads one saved record back from a binary serialisation stream, strictly: the root has to be a
/// class record of the expected class name with exactly the expected members, each of the expected
/// type, and the maps and lists have to be in the standard layout of <c>Dictionary`2</c> and
/// <c>List`1</c>. The stream is only decoded, never deserialised: no type named in it is ever
/// looked up or created. Anything else, including an empty, cut-off or oversized stream, fails with
/// <see cref="NrbfFormatException"/>.
/// </summary>
public static class NrbfReader
{
    /// <summary>
    /// The longest stream read unless the caller sets a lower bound; each saved record passes the
    /// bound that suits what the game itself writes.
    /// </summary>
    public const int MaxStreamLength = 64 * 1024 * 1024;

    /// <summary>
    /// The most array slots (map entries and list items, padding included) one stream may hold, and
    /// never more than the stream has bytes: every slot costs at least one byte, except a run of nulls,
    /// which the decoder stores as a count, so a few bytes could otherwise claim a huge array.
    /// </summary>
    public const int MaxElements = 8_000_000;

    private const string StringEqualityComparerDefinition = "System.Collections.Generic.GenericEqualityComparer`1";

    private static readonly PayloadOptions DecoderOptions = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 10 },
        UndoTruncatedTypeNames = false,
    };

    /// <param name="maxLength">The longest stream accepted, at most <see cref="MaxStreamLength"/>.</param>
    public static NrbfRecord Read(Stream stream, string className, IReadOnlyList<NrbfMember> members, int maxLength = MaxStreamLength)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(members);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxLength);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxLength, MaxStreamLength);
        try
        {
            using var payload = ReadAll(stream, className, maxLength);
            // The decoder makes one object per record (a large cache file holds some 300,000);
            // collections part-way through cost more than the decoding, so none run while it works.
            var quiet = BeginQuiet(payload.Length);
            try
            {
                var root = NrbfDecoder.Decode(payload, out var records, DecoderOptions, leaveOpen: true);
                if (payload.Position != payload.Length) throw Bad(className, "there are bytes after its end");
                var shape = new ShapeReader(className, (int)Math.Min(MaxElements, payload.Length));
                var result = shape.ReadRoot(root, members);
                shape.ExpectAllReferenced(records);
                return result;
            }
            finally
            {
                if (quiet && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            }
        }
        catch (Exception e) when (e is not NrbfFormatException)
        {
            // Whatever the decoder, the stream or the record accessors throw on bad input.
            throw new NrbfFormatException($"The stream is not a valid {className} record: {e.Message}", e);
        }
    }

    /// <summary>Asks for a stretch without collections, sized for what decoding this stream allocates.</summary>
    private static bool BeginQuiet(long streamLength)
    {
        if (streamLength < 256 * 1024 || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return false;
        try
        {
            return GC.TryStartNoGCRegion(Math.Min(streamLength * 128, 240L * 1024 * 1024));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    private static MemoryStream ReadAll(Stream stream, string className, int maxLength)
    {
        var tooLong = $"it is longer than {maxLength} bytes";
        if (stream.CanSeek && stream.Length - stream.Position > maxLength) throw Bad(className, tooLong);
        var payload = new MemoryStream(stream.CanSeek ? (int)(stream.Length - stream.Position) : 0);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (payload.Length + read > maxLength) throw Bad(className, tooLong);
            payload.Write(chunk, 0, read);
        }
        payload.Position = 0;
        return payload;
    }

    private static NrbfFormatException Bad(string className, string reason) =>
        new($"The stream is not a valid {className} record: {reason}.");

    /// <summary>Checks the decoded records against the expected shape and copies the values out.</summary>
    private sealed class ShapeReader(string className, int maxElements)
    {
        private int _elementsLeft = maxElements;

        // Every record the shape walk reaches, and how many text slots it passed (the texts of a
        // text array are handed out without their records).
        private readonly HashSet<SerializationRecordId> _reached = new();
        private long _textSlots;

        // Records that share their metadata share one type name, so a match is remembered.
        private readonly HashSet<(TypeName, Type)> _matched = new(new MatchComparer());

        public NrbfRecord ReadRoot(SerializationRecord root, IReadOnlyList<NrbfMember> members)
        {
            if (root is not ClassRecord record) throw Bad($"the root is a {root.RecordType} record, not a class");
            Reach(record);
            if (record.TypeName.FullName != className)
                throw Bad($"the root is of class {record.TypeName.FullName}, not {className}");
            ExpectMembers(record, className, members.Select(m => m.Name).ToArray());

            var result = new NrbfRecord(className);
            foreach (var (name, type) in members)
            {
                string what = className + "." + name;
                object? raw = record.GetRawValue(name);
                if (type == NrbfMemberType.String) ReachText(record, name);
                result.Add(name, type, type switch
                {
                    NrbfMemberType.Int32 => raw as int? ?? throw WrongType(what, raw),
                    NrbfMemberType.Boolean => raw as bool? ?? throw WrongType(what, raw),
                    NrbfMemberType.String => raw is null or string ? raw : throw WrongType(what, raw),
                    NrbfMemberType.StringMap => ReadStringMap(raw as ClassRecord ?? throw WrongType(what, raw), what),
                    NrbfMemberType.StringListMap => ReadStringListMap(raw as ClassRecord ?? throw WrongType(what, raw), what),
                    _ => throw new ArgumentOutOfRangeException(nameof(members)),
                });
            }
            return result;
        }

        private Dictionary<string, string?> ReadStringMap(ClassRecord map, string what)
        {
            var pairs = ReadPairs(map, typeof(Dictionary<string, string>), typeof(KeyValuePair<string, string>), what);
            var result = new Dictionary<string, string?>(pairs.Length);
            foreach (var pair in pairs)
            {
                string key = ReadKey(pair, what);
                object? value = pair.GetRawValue(PairValue);
                AddEntry(result, key, value is null or string ? (string?)value : throw WrongType($"{what}[{key}]", value), what);
            }
            return result;
        }

        private Dictionary<string, List<string>> ReadStringListMap(ClassRecord map, string what)
        {
            var pairs = ReadPairs(map, typeof(Dictionary<string, List<string>>), typeof(KeyValuePair<string, List<string>>), what);
            var result = new Dictionary<string, List<string>>(pairs.Length);
            foreach (var pair in pairs)
            {
                string key = ReadKey(pair, what);
                string entry = $"{what}[{key}]";
                object? value = pair.GetRawValue(PairValue);
                AddEntry(result, key, ReadList(value as ClassRecord ?? throw WrongType(entry, value), entry), what);
            }
            return result;
        }

        // The pairs of a map record; a map that never held an entry is written without them.
        private ClassRecord[] ReadPairs(ClassRecord map, Type mapType, Type pairType, string what)
        {
            if (!Matches(map, mapType)) throw WrongType(what, map);
            Reach(map);
            bool hasPairs = map.HasMember(MapPairs);
            ExpectMembers(map, what, hasPairs
                ? [MapVersion, MapComparer, MapHashSize, MapPairs]
                : [MapVersion, MapComparer, MapHashSize]);
            ReadInt32(map, MapVersion, what);
            int hashSize = ReadInt32(map, MapHashSize, what);
            if (hashSize < 0) throw Bad($"{what} has a negative hash size");
            if (map.GetRawValue(MapComparer) is not ClassRecord comparer || !IsStringEqualityComparer(comparer.TypeName))
                throw Bad($"{what} does not use the ordinal string comparer");
            Reach(comparer);
            if (!hasPairs)
                return hashSize == 0 ? [] : throw Bad($"{what} lacks its entries");

            object? raw = map.GetRawValue(MapPairs);
            if (raw is not SZArrayRecord<SerializationRecord> array || !Matches(array, pairType.MakeArrayType()))
                throw WrongType(what + "." + MapPairs, raw);
            // The standard reader ignores the entries of a map whose hash size is 0; treat that as damage.
            if (hashSize == 0 && array.Length > 0) throw Bad($"{what} has entries but no hash size");
            // A map has at least one bucket per entry; fewer means a damaged length.
            if (hashSize < array.Length) throw Bad($"{what} has {array.Length} entries for a hash size of {hashSize}");
            Take(array.Length);
            Reach(array);

            var pairs = new ClassRecord[array.Length];
            var elements = array.GetArray();
            for (int i = 0; i < elements.Length; i++)
            {
                if (elements[i] is not ClassRecord pair || !Matches(pair, pairType))
                    throw WrongType($"{what} entry {i}", elements[i]);
                ExpectMembers(pair, what + " entry", PairKey, PairValue);
                Reach(pair);
                ReachText(pair, PairKey);
                ReachText(pair, PairValue);
                pairs[i] = pair;
            }
            return pairs;
        }

        private List<string> ReadList(ClassRecord list, string what)
        {
            if (!Matches(list, typeof(List<string>))) throw WrongType(what, list);
            Reach(list);
            ExpectMembers(list, what, ListItems, ListSize, ListVersion);
            ReadInt32(list, ListVersion, what);
            int size = ReadInt32(list, ListSize, what);
            object? raw = list.GetRawValue(ListItems);
            if (raw is not SZArrayRecord<string> array) throw WrongType(what + "." + ListItems, raw);
            if (size < 0 || size > array.Length) throw Bad($"{what} has a size of {size} for {array.Length} slots");
            Take(array.Length);
            // One item array may serve several lists (another writer's empty lists); its slots count once.
            if (_reached.Add(array.Id)) _textSlots += array.Length;

            var items = array.GetArray();
            var result = new List<string>(size);
            for (int i = 0; i < size; i++) result.Add(items[i] ?? throw Bad($"{what} holds a null item"));
            // The slots past the size are spare capacity; the standard serializer leaves them empty.
            for (int i = size; i < items.Length; i++)
                if (items[i] is not null) throw Bad($"{what} holds an item past its size");
            return result;
        }

        /// <summary>
        /// Rejects a stream with records that nothing refers to: the decoder accepts them, and they are
        /// what a damaged length leaves behind (a pair array cut short drops its last levels).
        /// </summary>
        public void ExpectAllReferenced(IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records)
        {
            long texts = 0;
            foreach (var (id, record) in records)
            {
                if (record is PrimitiveTypeRecord<string>)
                {
                    if (!_reached.Contains(id)) texts++;
                }
                else if (record.RecordType != SerializationRecordType.BinaryLibrary && !_reached.Contains(id))
                    throw Bad($"it holds a {record.RecordType} record that nothing refers to");
            }
            // Texts of item arrays are not seen one by one: there cannot be more of them than slots.
            if (texts > _textSlots) throw Bad("it holds texts that nothing refers to");
        }

        private void Reach(SerializationRecord record) => _reached.Add(record.Id);

        private void ReachText(ClassRecord record, string member)
        {
            if (record.GetSerializationRecord(member) is PrimitiveTypeRecord<string> text) _reached.Add(text.Id);
        }

        private string ReadKey(ClassRecord pair, string what) =>
            pair.GetRawValue(PairKey) as string ?? throw Bad($"{what} has an entry without a text key");

        private void AddEntry<T>(Dictionary<string, T> map, string key, T value, string what)
        {
            if (!map.TryAdd(key, value)) throw Bad($"{what} holds the key \"{key}\" twice");
        }

        private void Take(int count)
        {
            if (count > _elementsLeft) throw Bad("it holds more map entries and list slots than it has bytes or than " + MaxElements);
            _elementsLeft -= count;
        }

        private int ReadInt32(ClassRecord record, string member, string what)
        {
            object? raw = record.GetRawValue(member);
            return raw as int? ?? throw WrongType(what + "." + member, raw);
        }

        private void ExpectMembers(ClassRecord record, string what, params string[] names)
        {
            int count = 0;
            foreach (string name in record.MemberNames)
            {
                if (Array.IndexOf(names, name) < 0) throw Bad($"{what} has an unexpected member {name}");
                count++;
            }
            // Member names are unique in a record, so a short count means a missing member.
            if (count != names.Length)
                throw Bad($"{what} lacks the member {names.First(n => !record.HasMember(n))}");
        }

        private NrbfFormatException Bad(string reason) => NrbfReader.Bad(className, reason);

        private bool Matches(SerializationRecord record, Type type)
        {
            if (_matched.Contains((record.TypeName, type))) return true;
            if (!record.TypeNameMatches(type)) return false;
            _matched.Add((record.TypeName, type));
            return true;
        }

        private static bool IsStringEqualityComparer(TypeName type) =>
            type.IsConstructedGenericType
            && type.GetGenericTypeDefinition().FullName == StringEqualityComparerDefinition
            && type.GetGenericArguments() is [{ FullName: "System.String" }];

        private NrbfFormatException WrongType(string what, object? raw) => Bad(raw switch
        {
            null => $"{what} is null",
            SerializationRecord record => $"{what} is a {record.RecordType} record of {record.TypeName.FullName}",
            _ => $"{what} is of type {raw.GetType().Name}",
        });

        private sealed class MatchComparer : IEqualityComparer<(TypeName Name, Type Type)>
        {
            public bool Equals((TypeName Name, Type Type) x, (TypeName Name, Type Type) y) =>
                ReferenceEquals(x.Name, y.Name) && x.Type == y.Type;

            public int GetHashCode((TypeName Name, Type Type) key) =>
                HashCode.Combine(RuntimeHelpers.GetHashCode(key.Name), key.Type);
        }
    }
}
