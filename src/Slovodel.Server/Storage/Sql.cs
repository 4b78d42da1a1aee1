namespace Slovodel.Server.Storage;

/// <summary>The statements both back ends share; every outside value goes in as a parameter.</summary>
internal static class Sql
{
    public const string SelectWords = "SELECT words FROM ratings WHERE device = @device";

    public const string InsertRating = "INSERT INTO ratings (device, words) VALUES (@device, @words) ON CONFLICT (device) DO NOTHING";

    public const string UpdateRating = "UPDATE ratings SET words = @words WHERE device = @device";

    public const string AddToCount =
        "INSERT INTO rating_counts (words, devices) VALUES (@key, @delta) " +
        "ON CONFLICT (words) DO UPDATE SET devices = rating_counts.devices + excluded.devices";

    public const string AddToBucket =
        "INSERT INTO rating_buckets (bucket, devices) VALUES (@key, @delta) " +
        "ON CONFLICT (bucket) DO UPDATE SET devices = rating_buckets.devices + excluded.devices";

    /// <summary>All devices, and those in buckets above the count's bucket.</summary>
    public const string PlayersAndBucketsAbove =
        "SELECT CAST(COALESCE(SUM(devices), 0) AS BIGINT), CAST(COALESCE(SUM(CASE WHEN bucket > @bucket THEN devices ELSE 0 END), 0) AS BIGINT) " +
        "FROM rating_buckets";

    /// <summary>Devices with more words than the count within its own bucket.</summary>
    public const string MoreWithinBucket =
        "SELECT CAST(COALESCE(SUM(devices), 0) AS BIGINT) FROM rating_counts WHERE words > @words AND words < @end";

    public const string InsertBackup =
        "INSERT INTO backups (code_hash, coins, tips, data, saved, created) VALUES (@hash, @coins, @tips, @data, @saved, @created) " +
        "ON CONFLICT (code_hash) DO NOTHING";

    public const string SelectBackup = "SELECT coins, tips, data, saved FROM backups WHERE code_hash = @hash";

    /// <summary>Rebuilds both aggregate tables from the ratings (after a bulk seed).</summary>
    public static readonly string[] RebuildCounts =
    [
        "DELETE FROM rating_counts",
        "INSERT INTO rating_counts (words, devices) SELECT words, COUNT(*) FROM ratings GROUP BY words",
        "DELETE FROM rating_buckets",
        $"INSERT INTO rating_buckets (bucket, devices) SELECT words / {RatingCounts.BucketWidth}, COUNT(*) FROM ratings GROUP BY words / {RatingCounts.BucketWidth}",
    ];

    /// <summary>The schema's versions in order; a database records the last one it has.</summary>
    public static IReadOnlyList<string[]> Migrations(string bytes, string bigint) =>
    [
        [
            "CREATE TABLE ratings (device TEXT PRIMARY KEY, words INTEGER NOT NULL)",
            $"CREATE TABLE rating_counts (words INTEGER PRIMARY KEY, devices {bigint} NOT NULL)",
            $"CREATE TABLE rating_buckets (bucket INTEGER PRIMARY KEY, devices {bigint} NOT NULL)",
            $"CREATE TABLE backups (code_hash {bytes} PRIMARY KEY, coins INTEGER NOT NULL, tips INTEGER NOT NULL, " +
            $"data TEXT NOT NULL, saved TEXT NOT NULL, created {bigint} NOT NULL)",
        ],
    ];
}
