/*
 * Answers rating and backup requests from two in-memory dictionaries, so the data lasts only as
 * long as the object. Answer picks a handler by path, and the handler then goes by the form's
 * action field. AddPlayer, RatedWords, StoreBackup and FindBackup reach the same state without a
 * request. Connections are served on parallel tasks, so both dictionaries are touched only under
 * one lock.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Slovodel.StandInServer;

/// <summary>A backup as the server keeps it: balances and one entry per level, in the order sent.</summary>
public sealed record StoredBackup(int Coins, int Tips, IReadOnlyList<KeyValuePair<string, string>> Data, string Saved);

/// <summary>The two endpoints: the statistics rating and the backups under their codes.</summary>
internal sealed class Endpoints(StandInOptions options)
{
    /// <summary>
    /// Save treats every form field not named here as a level entry, so a new head field must be
    /// added or it ends up in the stored data.
    /// </summary>
    private static readonly string[] BackupHeadFields = ["coins", "tips", "language", "action", "previousCode"];

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _rating = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoredBackup> _backups = new(StringComparer.Ordinal);

    public ScriptedReply Answer(RecordedRequest request)
    {
        // The path is checked before the method, so a GET to an unknown path gets 404 and a GET to
        // a known one 405.
        bool known = request.Path is "/call.php" or "/backup.php";
        if (!known) return Error(404, "no such endpoint");
        if (request.Method != "POST") return Error(405, "POST only");
        return request.Path == "/call.php" ? Statistics(request) : Backup(request);
    }

    public void AddPlayer(string device, int words)
    {
        lock (_gate) _rating[device] = words;
    }

    public int? RatedWords(string device)
    {
        lock (_gate) return _rating.TryGetValue(device, out int words) ? words : null;
    }

    /// <summary>
    /// Copies the entries into a list, so later changes to the caller's collection do not reach the
    /// backup. Unlike Save, it retires no earlier code.
    /// </summary>
    public string StoreBackup(int coins, int tips, IEnumerable<KeyValuePair<string, string>> data)
    {
        lock (_gate)
        {
            string code = NewCode();
            _backups[code] = new StoredBackup(coins, tips, data.ToList(), SavedNow());
            return code;
        }
    }

    public StoredBackup? FindBackup(string code)
    {
        lock (_gate) return _backups.GetValueOrDefault(code);
    }

    private ScriptedReply Statistics(RecordedRequest request)
    {
        if (request.Field("action") != "saveRating") return Error(400, "unknown action");
        string? device = request.Field("deviceUniqueIdentifier");
        string? wordsText = request.Field("words_guessed");
        string? signature = request.Field("sig");
        if (device is null || wordsText is null || signature is null || request.Field("lang") is null)
            return Error(400, "missing field");
        // A leading sign is accepted, but spaces, separators and values outside the int range give
        // 400.
        if (!int.TryParse(wordsText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int words))
            return Error(400, "words_guessed is not an integer");

        // Without a constant the check is skipped and SignatureValid stays null.
        if (options.SigningConstant is { } constant)
        {
            // The signed text is the identifier, the count exactly as sent, and the constant.
            string expected = Md5Hex(device + wordsText + constant);
            // Set before the refusal, so the recorded request shows the mismatch too. The
            // comparison is ordinal against lower-case hex: the same digest in upper case fails.
            request.SignatureValid = string.Equals(expected, signature, StringComparison.Ordinal);
            if (request.SignatureValid == false) return Error(403, "bad signature");
        }

        int players, position;
        lock (_gate)
        {
            // The latest count replaces the earlier one, even a higher one. Storing it before
            // counting puts the sender in allPlayers.
            _rating[device] = words;
            players = _rating.Count;
            // Only strictly higher counts push a player down, so equals share a place: with 50,
            // 40, 40 and 10, a 40 is at 2 and the 10 at 4.
            position = 1 + _rating.Values.Count(other => other > words);
        }
        return Json(ReplyJson.Object(
        [
            new("allPlayers", ReplyJson.Number(players)),
            new("position", ReplyJson.Number(position)),
            new("words", ReplyJson.Number(words)),
        ], spaced: true));
    }

    private ScriptedReply Backup(RecordedRequest request)
    {
        switch (request.Field("action"))
        {
            case "save":
                return Save(request);
            case "load":
                return Load(request.Field("code") ?? "");
            default:
                return Error(400, "unknown action");
        }
    }

    private ScriptedReply Save(RecordedRequest request)
    {
        if (!int.TryParse(request.Field("coins"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int coins)
            || !int.TryParse(request.Field("tips"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int tips))
            return Error(400, "coins and tips must be integers");
        // previousCode must be present but may be empty or unknown; removing an absent code does
        // nothing.
        if (request.Field("language") is null || request.Field("previousCode") is not { } previous)
            return Error(400, "missing field");

        // Order and repeated names are kept, since the entries stay a list of pairs.
        var data = request.Form.Where(f => !BackupHeadFields.Contains(f.Key)).ToList();
        string code, saved;
        lock (_gate)
        {
            // A new backup retires the one it replaces.
            _backups.Remove(previous);
            code = NewCode();
            saved = SavedNow();
            _backups[code] = new StoredBackup(coins, tips, data, saved);
        }
        return Json(ReplyJson.Object([new("code", ReplyJson.Quote(code)), new("saved", ReplyJson.Quote(saved))]));
    }

    private ScriptedReply Load(string code)
    {
        // The lock covers only the lookup; the reply is built outside it, as a stored backup is
        // not changed afterwards.
        var backup = FindBackup(code);
        // An unknown code is answered with status 200 and a wrong_code member, not an error
        // status.
        if (backup is null) return Json(ReplyJson.Object([new("wrong_code", "true")]));

        // An empty map goes out as an empty array, as the real server's language writes one.
        string data = backup.Data.Count == 0
            ? "[]"
            : ReplyJson.Object(backup.Data.Select(d => new KeyValuePair<string, string>(d.Key, ReplyJson.Quote(d.Value))));
        return Json(ReplyJson.Object(
        [
            new("coins", ReplyJson.Number(backup.Coins)),
            new("tips", ReplyJson.Number(backup.Tips)),
            new("data", data),
        ]));
    }

    // Six digits, unused so far; the caller holds the lock.
    private string NewCode()
    {
        // The upper bound is exclusive, so codes run from 100000 to 999999 and never start with a
        // zero. A taken code costs one attempt.
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string code = RandomNumberGenerator.GetInt32(100_000, 1_000_000).ToString(CultureInfo.InvariantCulture);
            if (!_backups.ContainsKey(code)) return code;
        }
        throw new InvalidOperationException("No free backup code left");
    }

    /// <summary>
    /// The clock's time is written as it comes, without zone conversion.
    /// </summary>
    private string SavedNow() => (options.Clock?.Invoke() ?? DateTime.UtcNow).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

#pragma warning disable CA5351 // the game's requests are signed with MD5: the protocol asks for it
    private static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
#pragma warning restore CA5351

    private static ScriptedReply Json(string json) => ScriptedReply.Json(json);

    private static ScriptedReply Error(int status, string message) =>
        ScriptedReply.Json(ReplyJson.Object([new("error", ReplyJson.Quote(message))]), status: status);
}
