using System.Collections;
using System.Globalization;
using Slovodel.Common;
using Slovodel.Online;
using Slovodel.Platform.Net;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Screens;
using Slovodel.Settings;

namespace Slovodel.Menu;

/// <summary>Backup of the progress on the program server under a code, and restore from a code.</summary>
public sealed partial class SettingsPanelScript
{
    public void startSaveBackup()
    {
        // The reply carries the new code, and the server may retire the old one with it: the routine
        // runs on the surviving progress component, so the code is kept even if the panel closes first.
        GameProgressManager.instance!.StartCoroutine(saveBackup());
    }

    public void startLoadBackup() => StartCoroutine(loadBackup());

    private static ProgramServer Server => new(AppSettings.current.serverUrl);

    private IEnumerator saveBackup()
    {
        saveProgressBtn!.interactable = false;
        var gp = GameProgressManager.instance!.gp!;
        var form = new WebForm();
        form.AddField("coins", gp.coins);
        form.AddField("tips", gp.tips);
        form.AddField("language", "RU");
        form.AddField("action", "save");
        form.AddField("previousCode", Prefs.GetString(PreferenceKeys.BackupCode, PreferenceKeys.NoBackup));
        foreach (var (level, words) in gp.guessedWords)
            if (words is not null) form.AddField(level, words);
        var www = Server.Post(ServerPaths.BackupPath, form);
        yield return www;

        if (www.Failed) Log.Info(www.Error!);
        else if (JsonReply.Read(www.Text) is { } reply && CodeOf(reply) is { } code)
        {
            Prefs.SetString(PreferenceKeys.BackupCode, code);
            // A missing "saved" reads as the empty text (the reading logs it); a non-text as well.
            Prefs.SetString(PreferenceKeys.BackupDate, reply.GetText("saved") ?? "");
            if (IsLive(this))
            {
                noSavedGameWarning?.SetActive(false);
                refreshProgressText();
            }
        }
        if (IsLive(this)) saveProgressBtn.interactable = true;
    }

    /// <summary>The new code: a non-empty text, or an integral number as its decimal text.</summary>
    internal static string? CodeOf(JsonReply reply)
    {
        if (!reply.TryGetMember("code", out var code)) return null;
        return code.Kind switch
        {
            // The code is the player's only key to the backup: a mangled one (a replacement or a
            // control character, half a surrogate pair) never replaces the stored one.
            JsonReplyKind.Text when !string.IsNullOrEmpty(code.Text) && IsCleanText(code.Text) => code.Text,
            JsonReplyKind.Number when code.Number == Math.Floor(code.Number) && Math.Abs(code.Number) < 1e15 =>
                ((long)code.Number).ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    private IEnumerator loadBackup()
    {
        loadProgressBtn!.interactable = false;
        loadError?.SetActive(false);
        var form = new WebForm();
        form.AddField("language", "RU");
        form.AddField("action", "load");
        form.AddField("code", codeInput!.text);
        var www = Server.Post(ServerPaths.BackupPath, form, ServerPaths.RestoreReplyLimit);
        yield return www;

        if (www.Failed) Log.Info(www.Error!);
        else if (JsonReply.Read(www.Text, ServerPaths.RestoreReplyLimit) is { } reply)
        {
            if (reply.HasMember("wrong_code")) loadError?.SetActive(true);
            else if (Restored(reply) is { } restored)
            {
                var progress = GameProgressManager.instance!;
                progress.gp!.coins = restored.coins;
                progress.gp.tips = restored.tips;
                progress.gp.guessedWords = restored.words;
                progress.SaveDataWithoutModification();
                SceneManager.LoadScene(MenuScreen.Name);
            }
            else Log.Info("restore refused: the reply holds no progress");
        }
        loadProgressBtn.interactable = true;
    }

    /// <summary>
    /// The progress a reply holds: "coins" and "tips" numbers, "data" an object (or missing, null or
    /// an empty array: no guessed words). Anything else (an error object, an empty object) is no
    /// progress, and nothing is replaced.
    /// </summary>
    internal static (int coins, int tips, Dictionary<string, string?> words)? Restored(JsonReply reply)
    {
        // Missing members get the reading's own log lines.
        if (!reply.TryGetMember("coins", out var coins)) reply.GetNumber("coins");
        if (!reply.TryGetMember("tips", out var tips)) reply.GetNumber("tips");
        if (coins is not { Kind: JsonReplyKind.Number } || tips is not { Kind: JsonReplyKind.Number }) return null;
        var words = new Dictionary<string, string?>();
        if (!reply.TryGetMember("data", out var data)) reply.GetObject("data");
        else
        {
            switch (data.Kind)
            {
                case JsonReplyKind.Object:
                    foreach (var (level, value) in data.Object!.Members)
                    {
                        var text = value.Kind == JsonReplyKind.Text ? value.Text : null;
                        // Half a surrogate pair cannot be written to the save file: refuse the whole reply.
                        if (!IsWellFormed(level) || (text is not null && !IsWellFormed(text))) return null;
                        words.TryAdd(level, text);
                    }
                    break;
                case JsonReplyKind.Null:
                case JsonReplyKind.Array when data.Items.Count == 0:
                    break;
                default:
                    return null;
            }
        }
        return (ToInt(coins.Number), ToInt(tips.Number), words);
    }

    /// <summary>Whether every surrogate of the text is one half of a pair.</summary>
    internal static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!char.IsHighSurrogate(text[i]) || i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }

    /// <summary>Well formed, and without replacement or control characters.</summary>
    internal static bool IsCleanText(string text) =>
        IsWellFormed(text) && !text.Contains('\uFFFD') && !text.Any(char.IsControl);

    /// <summary>A number as a 32-bit integer, truncated toward zero; not a number gives 0.</summary>
    private static int ToInt(double d)
    {
        if (double.IsNaN(d)) return 0;
        var t = Math.Truncate(d);
        return t >= int.MaxValue ? int.MaxValue : t <= int.MinValue ? int.MinValue : (int)t;
    }
}
