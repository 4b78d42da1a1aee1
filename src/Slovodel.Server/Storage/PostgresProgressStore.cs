using Npgsql;
using NpgsqlTypes;

namespace Slovodel.Server.Storage;

/// <summary>
/// PostgreSQL, chosen by a connection string: several server processes behind a load balancer share
/// one database. Row locks keep concurrent writers right; the schema is migrated under an advisory
/// lock, so processes that start together migrate once.
/// </summary>
public sealed class PostgresProgressStore : IProgressStore
{
    // Any fixed number: the advisory lock that serialises migrations across processes.
    private const long MigrationLock = 0x5310_7de1;

    private readonly NpgsqlDataSource _source;

    public PostgresProgressStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

    public async Task MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await Execute(connection, "SELECT pg_advisory_xact_lock(@lock)", cancel, ("lock", MigrationLock));
        await Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
        var current = Convert.ToInt32(await Scalar(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel));
        var migrations = Sql.Migrations(bytes: "BYTEA", bigint: "BIGINT");
        for (int version = current + 1; version <= migrations.Count; version++)
        {
            foreach (var statement in migrations[version - 1]) await Execute(connection, statement, cancel);
            await Execute(connection, "INSERT INTO schema_version (version) VALUES (@v)", cancel, ("v", version));
        }
        await transaction.CommitAsync(cancel);
    }

    public async Task<RatingPlace> SaveRatingAsync(string device, int words, CancellationToken cancel)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await TrySaveRatingAsync(device, words, cancel);
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.DeadlockDetected
                                                  or PostgresErrorCodes.SerializationFailure && attempt < 5)
            {
                // The lock order rules deadlocks out; this only guards against the unforeseen.
            }
        }
    }

    private async Task<RatingPlace> TrySaveRatingAsync(string device, int words, CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);

        // The device's row is locked first, so two reports of one device follow each other.
        int? old = await OldWords(connection, device, cancel);
        if (old is null)
        {
            if (await Execute(connection, Sql.InsertRating, cancel, ("device", device), ("words", words)) == 0)
                old = await OldWords(connection, device, cancel) ?? throw new InvalidOperationException("rating row vanished");
        }

        await using var batch = new NpgsqlBatch(connection);
        if (old is not null && old != words) batch.BatchCommands.Add(BatchCommand(Sql.UpdateRating, ("device", device), ("words", words)));
        var (counts, buckets) = RatingCounts.Changes(old, words);
        foreach (var (key, delta) in counts) batch.BatchCommands.Add(BatchCommand(Sql.AddToCount, ("key", key), ("delta", (long)delta)));
        foreach (var (key, delta) in buckets) batch.BatchCommands.Add(BatchCommand(Sql.AddToBucket, ("key", key), ("delta", (long)delta)));
        batch.BatchCommands.Add(BatchCommand(Sql.PlayersAndBucketsAbove, ("bucket", RatingCounts.BucketOf(words))));
        batch.BatchCommands.Add(BatchCommand(Sql.MoreWithinBucket, ("words", words), ("end", RatingCounts.BucketEnd(words))));

        long players, above;
        await using (var reader = await batch.ExecuteReaderAsync(cancel))
        {
            await reader.ReadAsync(cancel);
            players = reader.GetInt64(0);
            above = reader.GetInt64(1);
            await reader.NextResultAsync(cancel);
            await reader.ReadAsync(cancel);
            above += reader.GetInt64(0);
        }
        await transaction.CommitAsync(cancel);
        return new RatingPlace(players, above + 1, words);
    }

    private static async Task<int?> OldWords(NpgsqlConnection connection, string device, CancellationToken cancel)
    {
        var value = await Scalar(connection, Sql.SelectWords + " FOR UPDATE", cancel, ("device", device));
        return value is null ? null : Convert.ToInt32(value);
    }

    public async Task<bool> SaveBackupAsync(byte[] codeHash, StoredBackup backup, CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        return await Execute(connection, Sql.InsertBackup, cancel, ("hash", codeHash), ("coins", backup.Coins), ("tips", backup.Tips),
            ("data", backup.DataJson), ("saved", backup.Saved), ("created", DateTimeOffset.UtcNow.ToUnixTimeSeconds())) == 1;
    }

    public async Task<StoredBackup?> LoadBackupAsync(byte[] codeHash, CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await using var command = Command(connection, Sql.SelectBackup, ("hash", codeHash));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return new StoredBackup(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3));
    }

    public async Task SeedRatingsAsync(IEnumerable<KeyValuePair<string, int>> devices, CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await Execute(connection, "CREATE TEMPORARY TABLE seed (device TEXT NOT NULL, words INTEGER NOT NULL) ON COMMIT DROP", cancel);
        await using (var import = await connection.BeginBinaryImportAsync("COPY seed (device, words) FROM STDIN (FORMAT BINARY)", cancel))
        {
            foreach (var (device, words) in devices)
            {
                await import.StartRowAsync(cancel);
                await import.WriteAsync(device, NpgsqlDbType.Text, cancel);
                await import.WriteAsync(words, NpgsqlDbType.Integer, cancel);
            }
            await import.CompleteAsync(cancel);
        }
        await Execute(connection, "LOCK TABLE ratings, rating_counts, rating_buckets IN EXCLUSIVE MODE", cancel);
        await Execute(connection,
            "INSERT INTO ratings (device, words) SELECT DISTINCT ON (device) device, words FROM seed " +
            "ON CONFLICT (device) DO UPDATE SET words = excluded.words", cancel);
        foreach (var statement in Sql.RebuildCounts) await Execute(connection, statement, cancel);
        await transaction.CommitAsync(cancel);
        await Execute(connection, "ANALYZE ratings", cancel);
    }

    public async Task PingAsync(CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await Scalar(connection, "SELECT COUNT(*) FROM schema_version", cancel);
    }

    private static NpgsqlCommand Command(NpgsqlConnection connection, string sql, params (string name, object value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, connection);
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private static NpgsqlBatchCommand BatchCommand(string sql, params (string name, object value)[] parameters)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private static async Task<int> Execute(NpgsqlConnection connection, string sql, CancellationToken cancel, params (string, object)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    private static async Task<object?> Scalar(NpgsqlConnection connection, string sql, CancellationToken cancel, params (string, object)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        var value = await command.ExecuteScalarAsync(cancel);
        return value is DBNull ? null : value;
    }

    public void Dispose() => _source.Dispose();
}
