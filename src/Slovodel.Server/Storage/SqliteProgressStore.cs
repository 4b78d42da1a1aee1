/*
 * Keeps ratings and backups in one SQLite file, with a single background task doing the writing. A
 * write is wrapped in a PendingWrite and queued on a channel; WriterLoop runs the queued ones in a
 * shared transaction and, after the commit, completes each caller's task with its result or error.
 * Reads open pooled connections and skip the queue. The loop starts in the constructor, but
 * MigrateAsync has to finish before the other operations find their tables. Dispose closes the
 * channel and waits for the loop to empty it.
 */
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Slovodel.Server.Storage;

/// <summary>
/// SQLite in a file of the data folder, in write-ahead log mode: the default, for one server process.
/// SQLite has one writer, so every write goes to one writer loop, which commits the writes waiting at
/// that moment together, each in a savepoint of its own, and only then lets their callers go on; a
/// write that fails is rolled back alone. Reads run beside the writer on connections of their own.
/// </summary>
public sealed class SqliteProgressStore : IProgressStore
{
    public const string FileName = "slovodel.db";

    // More writes than this wait for the next commit.
    private const int MaxWritesPerCommit = 256;

    private readonly string _connectionString;
    /// <summary>
    /// SingleReader is a promise to the channel that WriterLoop alone reads it; a second reader
    /// would break it.
    /// </summary>
    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public SqliteProgressStore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        // The timeout is in seconds and bounds how long a command keeps trying while another
        // connection holds a lock.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        // Started last, because the loop opens its connection from _connectionString.
        _writer = Task.Run(WriterLoop);
    }

    /// <summary>
    /// The caller disposes the connection, which returns it to the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Runs as an ordinary write, so a failing statement rolls back the tables and the version row
    /// together. The returned 0 only satisfies Write, which needs a result.
    /// </summary>
    public Task MigrateAsync(CancellationToken cancel) => Write((connection, transaction) =>
    {
        Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var current = Convert.ToInt32(Scalar(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version"), CultureInfo.InvariantCulture);
        var migrations = Sql.Migrations(bytes: "BLOB", bigint: "INTEGER");
        // Version n is at index n - 1, so a database that records the last version skips the loop.
        for (int version = current + 1; version <= migrations.Count; version++)
        {
            foreach (var statement in migrations[version - 1]) Execute(connection, transaction, statement);
            Execute(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", ("v", version));
        }
        return 0;
    }, cancel);

    public async Task<RatingPlace> SaveRatingAsync(string device, int words, CancellationToken cancel)
    {
        // An unchanged count is only read: no write, and no wait for the writer.
        await using (var connection = Open())
        using (var read = connection.BeginTransaction(deferred: true))
        {
            var (stored, place) = Place(connection, read, device, words);
            // The place holds only when the stored count equals the new one. Otherwise the tables
            // still count the device under its old number, or not at all, and the place is worked
            // out again after the write. A new device gives null, which never equals words.
            if (stored == words) return place;
        }
        return await Write((connection, transaction) =>
        {
            // The count is read again because another write for this device may have run since the
            // check above; the deltas must start from the count that is stored now.
            var found = Scalar(connection, transaction, Sql.SelectWords, ("device", device));
            int? old = found is null ? null : Convert.ToInt32(found, CultureInfo.InvariantCulture);
            if (old is null) Execute(connection, transaction, Sql.InsertRating, ("device", device), ("words", words));
            else if (old != words) Execute(connection, transaction, Sql.UpdateRating, ("device", device), ("words", words));

            // A new device with 5000 words adds 1 to count 5000, to bucket 78 and to block 1. If
            // the count has meanwhile become equal to words, every list is empty and nothing is
            // written.
            var changes = RatingCounts.Changes(old, words);
            for (int level = 0; level < changes.Length; level++)
                foreach (var (key, delta) in changes[level])
                    Execute(connection, transaction, RatingCounts.AddTo[level], ("key", key), ("delta", delta));
            // Read within the same transaction, so the place includes this write and those before
            // it in the batch.
            return Place(connection, transaction, device, words).place;
        }, cancel);
    }

    /// <summary>
    /// For 5000 words the query adds up the blocks above 1, the buckets 79 to 127 and the counts
    /// 5001 to 5055, and the position is one more than that sum. The statement selects from no
    /// table at its top level, so it gives exactly one row even on empty tables; only the stored
    /// count can be null.
    /// </summary>
    private static (int? stored, RatingPlace place) Place(SqliteConnection connection, SqliteTransaction transaction, string device, int words)
    {
        using var command = Command(connection, transaction, Sql.Place, RatingCounts.PlaceParameters(device, words));
        using var reader = command.ExecuteReader();
        reader.Read();
        int? stored = reader.IsDBNull(0) ? null : reader.GetInt32(0);
        return (stored, new RatingPlace(reader.GetInt64(1), reader.GetInt64(2) + 1, words));
    }

    /// <summary>
    /// One affected row means stored, none that the hash is taken. The creation time is read when
    /// the writer runs the work, not when it is queued.
    /// </summary>
    public Task<bool> SaveBackupAsync(byte[] codeHash, StoredBackup backup, CancellationToken cancel) =>
        Write((connection, transaction) => Execute(connection, transaction, Sql.InsertBackup,
            ("hash", codeHash), ("coins", backup.Coins), ("tips", backup.Tips), ("data", backup.DataJson),
            ("saved", backup.Saved), ("created", DateTimeOffset.UtcNow.ToUnixTimeSeconds())) == 1, cancel);

    public async Task<StoredBackup?> LoadBackupAsync(byte[] codeHash, CancellationToken cancel)
    {
        await using var connection = Open();
        using var command = Command(connection, null, Sql.SelectBackup, ("hash", codeHash));
        using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        // Read by position, in the column order of Sql.SelectBackup.
        return new StoredBackup(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3));
    }

    /// <summary>
    /// The whole seed is a single write: the sequence is enumerated on the writer's side, and other
    /// writes wait until it is done. A device that occurs twice ends with its last count.
    /// </summary>
    public Task SeedRatingsAsync(IEnumerable<KeyValuePair<string, int>> devices, CancellationToken cancel) => Write((connection, transaction) =>
    {
        // One command serves all rows; the two values given here only create the parameters and
        // are replaced before each execution.
        using var upsert = Command(connection, transaction,
            "INSERT INTO ratings (device, words) VALUES (@device, @words) ON CONFLICT (device) DO UPDATE SET words = excluded.words",
            ("device", ""), ("words", 0));
        foreach (var (device, words) in devices)
        {
            upsert.Parameters["device"].Value = device;
            upsert.Parameters["words"].Value = words;
            upsert.ExecuteNonQuery();
        }
        // The upserts above leave the aggregate tables alone, so these are rebuilt before the same
        // commit.
        foreach (var statement in Sql.RebuildCounts()) Execute(connection, transaction, statement);
        return 0;
    }, cancel);

    /// <summary>
    /// Fails also when schema_version does not exist, that is, before the first migration.
    /// </summary>
    public async Task PingAsync(CancellationToken cancel)
    {
        await using var connection = Open();
        Scalar(connection, null, "SELECT COUNT(*) FROM schema_version");
    }

    /// <summary>Hands a write to the writer loop; completes once its transaction has committed.</summary>
    private async Task<T> Write<T>(Func<SqliteConnection, SqliteTransaction, T> work, CancellationToken cancel)
    {
        // The result travels as object, since one queue carries writes of every result type, and
        // is cast back to T below.
        var pending = new PendingWrite((connection, transaction) => work(connection, transaction));
        // The token counts only up to here: a write that is in the queue runs even if its caller
        // cancels. After Dispose has closed the channel this throws.
        await _writes.Writer.WriteAsync(pending, cancel);
        return (T)(await pending.Done.Task)!;
    }

    private sealed class PendingWrite(Func<SqliteConnection, SqliteTransaction, object?> work)
    {
        public Func<SqliteConnection, SqliteTransaction, object?> Work { get; } = work;
        /// <summary>
        /// Without this option a caller's continuation could run inside SetResult, on the writer
        /// loop, and hold up the writes behind it.
        /// </summary>
        public TaskCompletionSource<object?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public object? Result { get; set; }
        public Exception? Error { get; set; }
    }

    private async Task WriterLoop()
    {
        await using var connection = Open();
        // Set outside a transaction, as SQLite cannot switch to write-ahead logging within one.
        // The mode lets readers go on while this connection writes.
        Execute(connection, null, "PRAGMA journal_mode = WAL");
        var batch = new List<PendingWrite>();
        // Ends with false once the channel is closed and empty, so writes queued before Dispose
        // are still carried out.
        while (await _writes.Reader.WaitToReadAsync())
        {
            // Takes what is waiting without holding out for more: a lone write commits at once,
            // and 300 waiting writes become a commit of 256 and one of 44.
            batch.Clear();
            while (batch.Count < MaxWritesPerCommit && _writes.Reader.TryRead(out var next)) batch.Add(next);
            try
            {
                // Not deferred, so the write lock is taken at the start. A transaction that began
                // by reading could be refused the lock at its first write if another connection
                // had written in between.
                using (var transaction = connection.BeginTransaction(deferred: false))
                {
                    foreach (var write in batch) Run(connection, transaction, write);
                    transaction.Commit();
                }
                // Reached only after the commit, so a caller never gets a result that is not yet
                // stored.
                foreach (var write in batch)
                {
                    if (write.Error is null) write.Done.SetResult(write.Result);
                    else write.Done.SetException(write.Error);
                }
            }
            catch (Exception e)
            {
                // The transaction itself failed (the disk, the file): none of the writes is kept, and
                // the loop goes on for the writes that follow.
                foreach (var write in batch) write.Done.TrySetException(e);
            }
        }
    }

    // One write in a savepoint of its own, so that its failure undoes it alone.
    private static void Run(SqliteConnection connection, SqliteTransaction transaction, PendingWrite write)
    {
        // The name is the same for every write, which works because each savepoint is released
        // before the next write opens its own.
        Execute(connection, transaction, "SAVEPOINT one_write");
        try
        {
            write.Result = write.Work(connection, transaction);
            Execute(connection, transaction, "RELEASE one_write");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or FormatException or InvalidCastException)
        {
            write.Error = e;
            Execute(connection, transaction, "ROLLBACK TO one_write");
            // ROLLBACK TO undoes the changes but keeps the savepoint open, so it still has to be
            // released.
            Execute(connection, transaction, "RELEASE one_write");
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql,
        params (string name, object value)[] parameters)
    {
        var command = connection.CreateCommand();
        // Has to be the transaction open on the connection, or null when there is none;
        // Microsoft.Data.Sqlite refuses to run the command otherwise.
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string, object)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite integers arrive as long, which is why callers convert them; no row and an SQL NULL
    /// both give null.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string, object)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// The order matters: closing the channel lets the loop finish, waiting for it lets the last
    /// writes commit and returns its connection, and only then can clearing the pool close them
    /// all. The call blocks until the queue is empty.
    /// </summary>
    public void Dispose()
    {
        _writes.Writer.TryComplete();
        _writer.GetAwaiter().GetResult();
        // Never opened: it only tells ClearPool, by its connection string, which pool is meant.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection); // lets go of the database file
    }
}
