namespace Slovodel.Server.Storage;

/// <summary>
/// The rating's aggregate tables, which keep the place query fast however many devices there are:
/// rating_counts holds the number of devices per count, rating_buckets the number per run of
/// <see cref="BucketWidth"/> counts. A place sums the buckets above the count's bucket and the
/// counts above it within its bucket: at most a few thousand rows, never one row per device.
/// </summary>
internal static class RatingCounts
{
    public const int BucketWidth = 256;

    public static int BucketOf(int words) => words / BucketWidth;

    /// <summary>The first count of the bucket after the count's own.</summary>
    public static int BucketEnd(int words) => (BucketOf(words) + 1) * BucketWidth;

    /// <summary>
    /// The changes a device's move from <paramref name="old"/> (null: a new device) to
    /// <paramref name="words"/> makes, counts and buckets each in ascending order: every writer takes
    /// the rows' locks in that one order, so two moves never wait for each other in a circle.
    /// </summary>
    public static (List<(int key, int delta)> counts, List<(int key, int delta)> buckets) Changes(int? old, int words)
    {
        var counts = new List<(int key, int delta)>();
        var buckets = new List<(int key, int delta)>();
        if (old == words) return (counts, buckets);
        Add(counts, words, 1);
        Add(buckets, BucketOf(words), 1);
        if (old is { } before)
        {
            Add(counts, before, -1);
            Add(buckets, BucketOf(before), -1);
        }
        counts.Sort();
        buckets.Sort();
        return (counts, buckets);
    }

    private static void Add(List<(int key, int delta)> changes, int key, int delta)
    {
        int at = changes.FindIndex(c => c.key == key);
        if (at < 0) changes.Add((key, delta));
        else changes[at] = (key, changes[at].delta + delta);
        changes.RemoveAll(c => c.delta == 0);
    }
}
