/*
 * Keeps ratings and backups in PostgreSQL through one pooled data source, from which each
 * operation takes a connection and gives it back when it ends. MigrateAsync has to run first, as
 * it creates the tables and the database function rating_move that SaveRatingAsync calls. A rating
 * goes out as a batch: the first statement moves the device between the aggregate rows, the second
 * reads its place. SeedRatingsAsync bypasses the function and rebuilds the aggregates from the
 * ratings instead. The process holds no state but the data source, so concurrent callers are kept
 * apart by locks in the database.
 */
using System.Globalization;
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
        // The same few statements run again and again: prepared once per connection unless told otherwise.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Zero is Npgsql's default and means no automatic preparation; another value in the
        // connection string is kept.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 16;
        // This opens no connection yet, so an unreachable server shows only at the first
        // operation.
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>
    /// Everything here runs in one transaction, table creation included, so a failing statement
    /// leaves the database at the version it had.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // The lock lasts until the transaction ends. A second process waits here, then reads the
        // version the first one recorded and finds nothing to do; without the lock both could read
        // 0 and create the same tables.
        await Execute(connection, "SELECT pg_advisory_xact_lock(@lock)", cancel, ("lock", MigrationLock));
        await Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
        var current = Convert.ToInt32(await Scalar(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel), CultureInfo.InvariantCulture);
        var migrations = Sql.Migrations(bytes: "BYTEA", bigint: "BIGINT").ToList();
        // The function belongs to version 1, so a database that already records version 1 does not
        // run this again. A changed function body reaches such a database only through a further
        // version.
        migrations[0] = [.. migrations[0], MoveFunction()];
        // Version n is at index n - 1: a new database reads 0 and runs migrations[0] as version 1,
        // while a database at 1 skips the loop.
        for (int version = current + 1; version <= migrations.Count; version++)
        {
            foreach (var statement in migrations[version - 1]) await Execute(connection, statement, cancel);
            await Execute(connection, "INSERT INTO schema_version (version) VALUES (@v)", cancel, ("v", version));
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// A failed attempt has been rolled back as a whole, so it can be repeated from the start
    /// without counting the device twice. Attempts 1 to 4 are repeated at once after a deadlock or
    /// serialization failure; the fifth failure, like any other error, goes to the caller.
    /// </summary>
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

    // One round trip: the move and the place in one batch, which runs as one transaction. Row locks are
    // taken and released on the database's side, never held while a reply travels to this process.
    private async Task<RatingPlace> TrySaveRatingAsync(string device, int words, CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await using var batch = new NpgsqlBatch(connection);
        // The move comes first so that the place query already sees the device under its new
        // count.
        batch.BatchCommands.Add(BatchCommand("SELECT rating_move(@device, @words)", ("device", device), ("words", words)));
        batch.BatchCommands.Add(BatchCommand(Sql.Place, RatingCounts.PlaceParameters(device, words)));
        await using var reader = await batch.ExecuteReaderAsync(cancel);
        // The reader starts on the result of rating_move, which carries nothing of use, so the
        // place is in the next one.
        if (!await reader.NextResultAsync(cancel) || !await reader.ReadAsync(cancel))
            throw new InvalidOperationException("the place query gave no row");
        // Column 1 is the number of all devices and column 2 the number with more words: with 7
        // devices ahead the position is 8, and devices with equal counts share a position. Column
        // 0, the stored count, is not needed here.
        return new RatingPlace(reader.GetInt64(1), reader.GetInt64(2) + 1, words);
    }

    /// <summary>
    /// The database function that keeps a device's latest count and moves it between the aggregate
    /// rows: an unchanged count is only read (no lock, nothing written); otherwise the device's row is
    /// locked first, then the aggregate rows level by level in ascending order, as every writer does.
    /// </summary>
    private static string MoveFunction()
    {
        // Builds one IF block per aggregate table, from the finest to the coarsest, with the table
        // names and widths written into the function's text. A change to RatingCounts.Levels
        // therefore changes the function as well.
        var levels = new System.Text.StringBuilder();
        foreach (var (table, key, width) in RatingCounts.Levels)
        {
            string add = $"INSERT INTO {table} ({key}, devices) VALUES (p_words / {width}, 1) " +
                         $"ON CONFLICT ({key}) DO UPDATE SET devices = {table}.devices + 1;";
            // A plain update is enough, since the device was counted in this row before; the row
            // stays even when its number falls to 0.
            string remove = $"UPDATE {table} SET devices = devices - 1 WHERE {key} = old / {width};";
            // The lower key is always touched first. A move from 100 to 130 words takes one from
            // count 100 and adds one to count 130, then goes from bucket 1 to bucket 2, and leaves
            // block 0 alone because both counts lie in it. A new device has to be tested first, as
            // comparisons with a null old are not true and would skip the add.
            levels.Append(CultureInfo.InvariantCulture, $"""
                  IF old IS NULL THEN {add}
                  ELSIF old / {width} < p_words / {width} THEN {remove} {add}
                  ELSIF old / {width} > p_words / {width} THEN {add} {remove}
                  END IF;

                """);
        }
        // The count is read again under the row lock because it may have changed since the first
        // look. For a new device the insert can lose to another transaction inserting the same
        // one; FOUND is then false, and the winner's row is locked and its count becomes old.
        // After a successful insert old stays null, which makes the blocks below add without
        // removing.
        return $"""
            CREATE OR REPLACE FUNCTION rating_move(p_device TEXT, p_words INTEGER) RETURNS VOID LANGUAGE plpgsql AS $$
            DECLARE old INTEGER;
            BEGIN
              SELECT words INTO old FROM ratings WHERE device = p_device;
              IF old = p_words THEN RETURN; END IF;
              SELECT words INTO old FROM ratings WHERE device = p_device FOR UPDATE;
              IF NOT FOUND THEN
                INSERT INTO ratings (device, words) VALUES (p_device, p_words) ON CONFLICT (device) DO NOTHING;
                IF NOT FOUND THEN
                  SELECT words INTO old FROM ratings WHERE device = p_device FOR UPDATE;
                END IF;
              END IF;
              IF old = p_words THEN RETURN; END IF;
              IF old IS NOT NULL THEN UPDATE ratings SET words = p_words WHERE device = p_device; END IF;
            {levels}END $$
            """;
    }

    public async Task<bool> SaveBackupAsync(byte[] codeHash, StoredBackup backup, CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        // One affected row means the backup was inserted; a hash that is taken affects none and
        // leaves the earlier backup untouched.
        return await Execute(connection, Sql.InsertBackup, cancel, ("hash", codeHash), ("coins", backup.Coins), ("tips", backup.Tips),
            ("data", backup.DataJson), ("saved", backup.Saved), ("created", DateTimeOffset.UtcNow.ToUnixTimeSeconds())) == 1;
    }

    public async Task<StoredBackup?> LoadBackupAsync(byte[] codeHash, CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await using var command = Command(connection, Sql.SelectBackup, ("hash", codeHash));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        // The columns are read by position, in the order of Sql.SelectBackup: coins, tips, data,
        // saved.
        return new StoredBackup(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3));
    }

    public async Task SeedRatingsAsync(IEnumerable<KeyValuePair<string, int>> devices, CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await Execute(connection, "CREATE TEMPORARY TABLE seed (device TEXT NOT NULL, words INTEGER NOT NULL) ON COMMIT DROP", cancel);
        // The import has to be completed and disposed before the connection can run another
        // command. Disposing it without CompleteAsync, as happens when the enumeration throws,
        // discards the rows.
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
        // Plain reads go on, but writers wait until the commit. A rating moved between the upsert
        // and the rebuild could otherwise be counted wrongly.
        await Execute(connection, "LOCK TABLE ratings, rating_counts, rating_buckets, rating_blocks IN EXCLUSIVE MODE", cancel);
        // DISTINCT ON leaves one row per device, because an upsert that meets the same row twice
        // in one statement fails.
        await Execute(connection,
            "INSERT INTO ratings (device, words) SELECT DISTINCT ON (device) device, words FROM seed " +
            "ON CONFLICT (device) DO UPDATE SET words = excluded.words", cancel);
        foreach (var statement in Sql.RebuildCounts()) await Execute(connection, statement, cancel);
        await transaction.CommitAsync(cancel);
        // Refreshes the planner's statistics after the bulk change; the seed is already committed,
        // so a failure here does not undo it.
        await Execute(connection, "ANALYZE ratings", cancel);
    }

    /// <summary>
    /// Reading schema_version makes this fail on a database that was never migrated, too.
    /// </summary>
    public async Task PingAsync(CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await Scalar(connection, "SELECT COUNT(*) FROM schema_version", cancel);
    }

    /// <summary>
    /// Npgsql infers each parameter's type from the .NET value, so an int goes as INTEGER, a long
    /// as BIGINT and a byte array as BYTEA.
    /// </summary>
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

    /// <summary>
    /// Gives the number of affected rows, which SaveBackupAsync relies on. The command joins
    /// whatever transaction is open on the connection.
    /// </summary>
    private static async Task<int> Execute(NpgsqlConnection connection, string sql, CancellationToken cancel, params (string, object)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Gives null both for no row and for an SQL NULL.
    /// </summary>
    private static async Task<object?> Scalar(NpgsqlConnection connection, string sql, CancellationToken cancel, params (string, object)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        var value = await command.ExecuteScalarAsync(cancel);
        return value is DBNull ? null : value;
    }

    public void Dispose() => _source.Dispose();
}
