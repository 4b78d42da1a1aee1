namespace Slovodel.Server.Storage;

/// <summary>A device's place after its count was stored.</summary>
/// <param name="AllPlayers">The number of devices in the rating.</param>
/// <param name="Position">1 + the number of devices with more words.</param>
/// <param name="Words">The count stored for the device.</param>
public readonly record struct RatingPlace(long AllPlayers, long Position, int Words);

/// <summary>
/// A backup as stored: the balances, the levels' fields as a JSON object in the order they came
/// (written once, sent back as it is) and the date shown to the player.
/// </summary>
public sealed record StoredBackup(int Coins, int Tips, string DataJson, string Saved);

/// <summary>
/// The server's storage. Every operation has committed before its task completes, so a reply is
/// never sent for a write that could still be lost by a failing database.
/// </summary>
public interface IProgressStore : IDisposable
{
    /// <summary>Creates or migrates the schema; safe to run from several processes at once.</summary>
    Task MigrateAsync(CancellationToken cancel);

    /// <summary>Keeps the device's latest count and gives its place among all devices.</summary>
    Task<RatingPlace> SaveRatingAsync(string device, int words, CancellationToken cancel);

    /// <summary>Stores a backup under the code's hash; false when that hash is taken already.</summary>
    Task<bool> SaveBackupAsync(byte[] codeHash, StoredBackup backup, CancellationToken cancel);

    /// <summary>The backup stored under the code's hash, or null.</summary>
    Task<StoredBackup?> LoadBackupAsync(byte[] codeHash, CancellationToken cancel);

    /// <summary>Puts many devices into the rating at once, replacing their counts (seeding, benchmarks).</summary>
    Task SeedRatingsAsync(IEnumerable<KeyValuePair<string, int>> devices, CancellationToken cancel);

    /// <summary>Throws when the database cannot be reached.</summary>
    Task PingAsync(CancellationToken cancel);
}
