namespace Slovodel.Server.Storage;

/// <summary>
/// The rating's aggregate tables, which keep the place query fast however many devices there are:
/// rating_counts holds the number of devices per count, rating_buckets per run of
/// <see cref="BucketWidth"/> counts, rating_blocks per run of <see cref="BlockWidth"/> counts. A
/// place adds the blocks above the count's block, the buckets above its bucket within the block and
/// the counts above it within the bucket: a few hundred rows at most, never one row per device.
/// </summary>
internal static class RatingCounts
{
    public const int BucketWidth = 64;
    public const int BlockWidth = BucketWidth * 64;

    /// <summary>The tables from the finest to the coarsest, with their key column and width.</summary>
    public static readonly (string table, string key, int width)[] Levels =
    [
        ("rating_counts", "words", 1),
        ("rating_buckets", "bucket", BucketWidth),
        ("rating_blocks", "block", BlockWidth),
    ];

    /// <summary>
    /// The changes a device's move from <paramref name="old"/> (null: a new device) to
    /// <paramref name="words"/> makes, per level from the finest, each in ascending key order: every
    /// writer takes the rows' locks in that one order, so two moves never wait for each other in a
    /// circle. A move within one bucket or block changes nothing there.
    /// </summary>
    public static List<(int key, int delta)>[] Changes(int? old, int words)
    {
        var changes = new List<(int key, int delta)>[Levels.Length];
        for (int level = 0; level < Levels.Length; level++)
        {
            int width = Levels[level].width;
            var list = changes[level] = new List<(int key, int delta)>();
            int to = words / width;
            if (old is { } before && before / width == to) continue;
            list.Add((to, 1));
            if (old is { } from) list.Add((from / width, -1));
            list.Sort();
        }
        return changes;
    }

    /// <summary>Per level, the statement that adds a delta to one of its rows.</summary>
    public static readonly string[] AddTo = Levels
        .Select(l => $"INSERT INTO {l.table} ({l.key}, devices) VALUES (@key, @delta) " +
                     $"ON CONFLICT ({l.key}) DO UPDATE SET devices = {l.table}.devices + excluded.devices")
        .ToArray();

    /// <summary>The place statement's parameters for a count (<see cref="Sql.Place"/>).</summary>
    public static (string, object)[] PlaceParameters(string device, int words) =>
    [
        ("device", device), ("words", words),
        ("countsEnd", (words / BucketWidth + 1) * BucketWidth),
        ("bucket", words / BucketWidth), ("bucketsEnd", (words / BlockWidth + 1) * (BlockWidth / BucketWidth)),
        ("block", words / BlockWidth),
    ];
}
