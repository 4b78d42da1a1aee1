/*
 * Answers the game's two form posts, reading the fields through OrderedForm and writing JSON
 * through Replies. Statistics checks a signature and a range before it stores a player's count.
 * Backup branches on the action field: Save draws a code and stores the progress under that code's
 * hash, and Load finds it again by hashing the code typed back. Requests share the restore
 * limiter, which counts attempts per client address.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Slovodel.Server.Storage;

namespace Slovodel.Server;

/// <summary>The game's two endpoints: "/call.php" (statistics) and "/backup.php" (backup and restore).</summary>
public sealed class Endpoints(IProgressStore store, ServerSettings settings, ILogger<Endpoints> log) : IDisposable
{
    public const string StatisticsPath = "/call.php";
    /// <summary>
    /// ServerApp compares the request path with this too, to grant the larger body limit.
    /// </summary>
    public const string BackupPath = "/backup.php";

    // Fields of a backup request that are not levels.
    private static readonly HashSet<string> BackupHeadFields = new(StringComparer.Ordinal) { "coins", "tips", "language", "action", "previousCode" };

    /// <summary>
    /// One counter per address. With QueueLimit 0 an attempt over the limit fails at once instead
    /// of waiting for the next window.
    /// </summary>
    private readonly PartitionedRateLimiter<string> _restoreLimiter = PartitionedRateLimiter.Create<string, string>(address =>
        RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.RestoreAttempts,
            Window = settings.RestoreWindow,
            QueueLimit = 0,
        }));

    private readonly byte[] _key = Encoding.UTF8.GetBytes(settings.SigningKey);

    public async Task<IResult> Statistics(HttpContext context)
    {
        var form = await OrderedForm.ReadAsync(context.Request, context.RequestAborted);
        if (form["action"] != "saveRating") return Replies.Error(400, "unknown action");
        // The count stays text here, because the signature covers the characters sent: "+5" and
        // "5" parse alike but sign differently.
        if (form["deviceUniqueIdentifier"] is not { Length: > 0 } device || form["words_guessed"] is not { } count || form["sig"] is not { } signature)
            return Replies.Error(400, "missing field");

        // The signed text is the identifier and the count exactly as sent, then the key.
        if (!SignatureMatches(device, count, signature))
        {
            log.WrongSignature();
            return Replies.Error(403, "wrong signature");
        }
        // A leading sign is allowed by the parser, so "-1" parses and is then refused by the range
        // test; spaces or an overflowing number fail the parse itself.
        if (!int.TryParse(count, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int words) || words < 0 || words > settings.MaxWords)
        {
            log.CountOutOfRange();
            return Replies.Error(400, "words_guessed out of range");
        }

        var place = await store.SaveRatingAsync(device, words, context.RequestAborted);
        return Replies.Json(w =>
        {
            w.WriteNumber("allPlayers", place.AllPlayers);
            w.WriteNumber("position", place.Position);
            w.WriteNumber("words", place.Words);
        });
    }

    private bool SignatureMatches(string device, string count, string signature)
    {
#pragma warning disable CA5351 // the game signs its requests with MD5; the protocol leaves no other choice
        // The digest is compared as lowercase hex text, so a signature in capitals does not match.
        // FixedTimeEquals returns false for a different length, so the signature needs no length
        // check first.
        var expected = Encoding.ASCII.GetBytes(Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(device + count + settings.SigningKey))));
#pragma warning restore CA5351
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes(signature));
    }

    public async Task<IResult> Backup(HttpContext context)
    {
        var form = await OrderedForm.ReadAsync(context.Request, context.RequestAborted);
        return form["action"] switch
        {
            "save" => await Save(form, context.RequestAborted),
            "load" => await Load(form, context),
            _ => Replies.Error(400, "unknown action"),
        };
    }

    private async Task<IResult> Save(OrderedForm form, CancellationToken cancel)
    {
        // A missing field reads as null, which fails the parse and gets the same 400 as bad text.
        if (!int.TryParse(form["coins"], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int coins)
            || !int.TryParse(form["tips"], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int tips))
            return Replies.Error(400, "coins and tips must be integers");

        // Every other field is a level with its guessed words, kept as sent and in its order.
        var levels = form.Fields.Where(f => !BackupHeadFields.Contains(f.Key)).ToList();
        // UTC, formatted once, so the stored backup and the reply carry the same text.
        var saved = settings.Time.GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var backup = new StoredBackup(coins, tips, Replies.FieldsObject(levels), saved);
        while (true)
        {
            var code = BackupCodes.New();
            // Only the hash goes to the store; the code itself leaves in the reply below and
            // cannot be read back later. The backup is built before the loop, so a redraw changes
            // nothing but the code.
            if (!await store.SaveBackupAsync(BackupCodes.Hash(code), backup, cancel)) continue; // taken: draw again
            log.BackupSaved(levels.Count, backup.DataJson.Length);
            return Replies.Json(w =>
            {
                w.WriteString("code", code);
                w.WriteString("saved", saved);
            });
        }
    }

    private async Task<IResult> Load(OrderedForm form, HttpContext context)
    {
        // Counted per client address, whether the code is right or not, so codes cannot be tried in bulk.
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "";
        // Disposing the lease does not give the attempt back; a fixed window refills only when its
        // time has passed.
        using var lease = _restoreLimiter.AttemptAcquire(address);
        if (!lease.IsAcquired)
        {
            log.TooManyRestores();
            return Replies.Error(429, "too many attempts");
        }

        var code = BackupCodes.Normalize(form["code"]);
        // Text that cannot be a code skips the store, but it has already used up an attempt.
        var backup = code is null ? null : await store.LoadBackupAsync(BackupCodes.Hash(code), context.RequestAborted);
        if (backup is null)
        {
            log.WrongCode();
            // A malformed code and an unknown one get the same reply, with status 200, so the
            // client must look for wrong_code rather than at the status.
            return Replies.Json(w => w.WriteBoolean("wrong_code", true));
        }
        return Replies.Json(w =>
        {
            w.WriteNumber("coins", backup.Coins);
            w.WriteNumber("tips", backup.Tips);
            w.WritePropertyName("data");
            // DataJson was built by Replies.FieldsObject in Save and is copied in as it stands,
            // which keeps the order and repeated names of the levels. The writer does not check
            // it, so a store must return that text intact.
            w.WriteRawValue(backup.DataJson, skipInputValidation: true);
        });
    }

    public void Dispose() => _restoreLimiter.Dispose();
}
