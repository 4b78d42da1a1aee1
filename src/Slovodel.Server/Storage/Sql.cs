namespace Slovodel.Server.Storage;

/// <summary>The statements both back ends share; every outside value goes in as a parameter.</summary>
internal static class Sql
{
    public const string SelectWords = "SELECT words FROM ratings WHERE device = @device";

    public const string InsertRating = "INSERT INTO ratings (device, words) VALUES (@device, @words) ON CONFLICT (device) DO NOTHING";

    public const string UpdateRating = "UPDATE ratings SET words = @words WHERE device = @device";

    /// <summary>
    /// The device's stored count, all devices, and the devices with more words than the count: those
    /// in the blocks above its block, in the buckets above its bucket within the block, and above it
    /// within the bucket. One statement, so one consistent view of the tables.
    /// </summary>
    public const string Place =
        "SELECT (SELECT words FROM ratings WHERE device = @device), " +
        "(SELECT CAST(COALESCE(SUM(devices), 0) AS BIGINT) FROM rating_blocks), " +
        "(SELECT CAST(COALESCE(SUM(devices), 0) AS BIGINT) FROM rating_blocks WHERE block > @block) + " +
        "(SELECT CAST(COALESCE(SUM(devices), 0) AS BIGINT) FROM rating_buckets WHERE bucket > @bucket AND bucket < @bucketsEnd) + " +
        "(SELECT CAST(COALESCE(SUM(devices), 0) AS BIGINT) FROM rating_counts WHERE words > @words AND words < @countsEnd)";

    public const string InsertBackup =
        "INSERT INTO backups (code_hash, coins, tips, data, saved, created) VALUES (@hash, @coins, @tips, @data, @saved, @created) " +
        "ON CONFLICT (code_hash) DO NOTHING";

    public const string SelectBackup = "SELECT coins, tips, data, saved FROM backups WHERE code_hash = @hash";

    /// <summary>Rebuilds the aggregate tables from the ratings (after a bulk seed).</summary>
    public static IEnumerable<string> RebuildCounts() => RatingCounts.Levels.SelectMany(level => new[]
    {
        $"DELETE FROM {level.table}",
        $"INSERT INTO {level.table} ({level.key}, devices) SELECT words / {level.width}, COUNT(*) FROM ratings GROUP BY words / {level.width}",
    });

    /// <summary>The schema's versions in order; a database records the last one it has.</summary>
    public static IReadOnlyList<string[]> Migrations(string bytes, string bigint) =>
    [
        [
            "CREATE TABLE ratings (device TEXT PRIMARY KEY, words INTEGER NOT NULL)",
            $"CREATE TABLE rating_counts (words INTEGER PRIMARY KEY, devices {bigint} NOT NULL)",
            $"CREATE TABLE rating_buckets (bucket INTEGER PRIMARY KEY, devices {bigint} NOT NULL)",
            $"CREATE TABLE rating_blocks (block INTEGER PRIMARY KEY, devices {bigint} NOT NULL)",
            $"CREATE TABLE backups (code_hash {bytes} PRIMARY KEY, coins INTEGER NOT NULL, tips INTEGER NOT NULL, " +
            $"data TEXT NOT NULL, saved TEXT NOT NULL, created {bigint} NOT NULL)",
        ],
    ];
}
