using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Slovodel.Server.Storage;

/// <summary>
/// SQLite in a file of the data folder, in write-ahead log mode: the default, for one server process.
/// Writes go one at a time through a gate (SQLite has one writer); reads run beside them.
/// </summary>
public sealed class SqliteProgressStore : IProgressStore
{
    public const string FileName = "slovodel.db";

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteProgressStore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    public async Task MigrateAsync(CancellationToken cancel)
    {
        await using var connection = Open();
        Execute(connection, null, "PRAGMA journal_mode = WAL");
        await Write(connection, transaction =>
        {
            Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            var current = Convert.ToInt32(Scalar(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version"));
            var migrations = Sql.Migrations(bytes: "BLOB", bigint: "INTEGER");
            for (int version = current + 1; version <= migrations.Count; version++)
            {
                foreach (var statement in migrations[version - 1]) Execute(connection, transaction, statement);
                Execute(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", ("v", version));
            }
            return 0;
        }, cancel);
    }

    public async Task<RatingPlace> SaveRatingAsync(string device, int words, CancellationToken cancel)
    {
        await using var connection = Open();
        // An unchanged count is only read: no write, and no wait for the writer.
        using (var read = connection.BeginTransaction(deferred: true))
        {
            var (stored, place) = Place(connection, read, device, words);
            if (stored == words) return place;
        }
        return await Write(connection, transaction =>
        {
            var found = Scalar(connection, transaction, Sql.SelectWords, ("device", device));
            int? old = found is null ? null : Convert.ToInt32(found);
            if (old is null) Execute(connection, transaction, Sql.InsertRating, ("device", device), ("words", words));
            else if (old != words) Execute(connection, transaction, Sql.UpdateRating, ("device", device), ("words", words));

            var changes = RatingCounts.Changes(old, words);
            for (int level = 0; level < changes.Length; level++)
                foreach (var (key, delta) in changes[level])
                    Execute(connection, transaction, RatingCounts.AddTo[level], ("key", key), ("delta", delta));
            return Place(connection, transaction, device, words).place;
        }, cancel);
    }

    private static (int? stored, RatingPlace place) Place(SqliteConnection connection, SqliteTransaction transaction, string device, int words)
    {
        using var command = Command(connection, transaction, Sql.Place, RatingCounts.PlaceParameters(device, words));
        using var reader = command.ExecuteReader();
        reader.Read();
        int? stored = reader.IsDBNull(0) ? null : reader.GetInt32(0);
        return (stored, new RatingPlace(reader.GetInt64(1), reader.GetInt64(2) + 1, words));
    }

    public async Task<bool> SaveBackupAsync(byte[] codeHash, StoredBackup backup, CancellationToken cancel)
    {
        await using var connection = Open();
        return await Write(connection, transaction => Execute(connection, transaction, Sql.InsertBackup,
            ("hash", codeHash), ("coins", backup.Coins), ("tips", backup.Tips), ("data", backup.DataJson),
            ("saved", backup.Saved), ("created", DateTimeOffset.UtcNow.ToUnixTimeSeconds())) == 1, cancel);
    }

    public async Task<StoredBackup?> LoadBackupAsync(byte[] codeHash, CancellationToken cancel)
    {
        await using var connection = Open();
        using var command = Command(connection, null, Sql.SelectBackup, ("hash", codeHash));
        using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return new StoredBackup(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3));
    }

    public async Task SeedRatingsAsync(IEnumerable<KeyValuePair<string, int>> devices, CancellationToken cancel)
    {
        await using var connection = Open();
        await Write(connection, transaction =>
        {
            using var upsert = Command(connection, transaction,
                "INSERT INTO ratings (device, words) VALUES (@device, @words) ON CONFLICT (device) DO UPDATE SET words = excluded.words",
                ("device", ""), ("words", 0));
            foreach (var (device, words) in devices)
            {
                upsert.Parameters["device"].Value = device;
                upsert.Parameters["words"].Value = words;
                upsert.ExecuteNonQuery();
            }
            foreach (var statement in Sql.RebuildCounts()) Execute(connection, transaction, statement);
            return 0;
        }, cancel);
    }

    public async Task PingAsync(CancellationToken cancel)
    {
        await using var connection = Open();
        Scalar(connection, null, "SELECT COUNT(*) FROM schema_version");
    }

    // One write transaction at a time; committed before the result is handed back.
    private async Task<T> Write<T>(SqliteConnection connection, Func<SqliteTransaction, T> work, CancellationToken cancel)
    {
        await _writer.WaitAsync(cancel);
        try
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = work(transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            _writer.Release();
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql,
        params (string name, object value)[] parameters)
    {
        var command = connection.CreateCommand();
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

    private static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string, object)[] parameters)
    {
        using DbCommand command = Command(connection, transaction, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public void Dispose()
    {
        _writer.Dispose();
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection); // lets go of the database file

    }
}
