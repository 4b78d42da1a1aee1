using System.Collections;
using Slovodel.Ads;
using Slovodel.Common;
using Slovodel.Online;
using Slovodel.Platform.Net;
using Slovodel.Platform;
using Slovodel.Settings;

namespace Slovodel.Progress;

/// <summary>
/// The statistics exchange: about every 300 seconds while online, the count of guessed words goes
/// to the program server in a signed request, and the reply (players, place, the server's count)
/// is kept in the preferences for the rating panel.
/// </summary>
public sealed partial class GameProgressManager
{
    private static readonly DateTime TimestampOrigin = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);

    partial void StatisticsStep()
    {
        // Until the menu has loaded the progress record there is no count to report: wait as if offline.
        if (AdsScript.instance!.HasInternetConnection() && vocabularyPopulated && gp is not null)
        {
            if (!ratingsCallLock && (timeFromLastStats > 300 || timeFromLastStats == 0))
            {
                saveRatingToServerAndGetStatsBack();
                timeFromLastStats = 0;
            }
            timeFromLastStats += Time.deltaTime;
        }
        else timeFromLastStats = 0;
    }

    public void saveRatingToServerAndGetStatsBack()
    {
        if (!AdsScript.instance!.HasInternetConnection()) return;
        ratingsCallLock = true;
        try
        {
            var count = getNumberOfAllGuessedWords();
            var device = DeviceIdentifier();
            var form = new WebForm();
            form.AddField("action", "saveRating");
            form.AddField("deviceUniqueIdentifier", device);
            form.AddField("lang", "RU");
            form.AddField("words_guessed", count);
            form.AddField("sig", ComputeHash(device + WebForm.FormatInteger(count) + AppSettings.current.statsSigningKey));
            var www = new ProgramServer(AppSettings.current.serverUrl).Post(ServerPaths.StatisticsPath, form);
            StartCoroutine(WaitForRequest(www));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Info("WWW Error: " + e.Message);
            ratingsCallLock = false;
        }
    }

    private IEnumerator WaitForRequest(FormRequest www)
    {
        try
        {
            yield return www;
            if (www.Failed)
            {
                Log.Info("WWW Error: " + www.Error);
                yield break;
            }
            timeFromLastStats = 1;
            var reply = JsonReply.Read(www.Text);
            if (reply is null) yield break;
            // Only a reply with all three numbers replaces the statistics kept so far.
            if (!IsNumber(reply, "allPlayers") | !IsNumber(reply, "position") | !IsNumber(reply, "words")) yield break;
            Prefs.SetFloat(PreferenceKeys.AllPlayers, (float)reply.GetNumber("allPlayers"));
            Prefs.SetFloat(PreferenceKeys.Position, (float)reply.GetNumber("position"));
            Prefs.SetFloat(PreferenceKeys.WordsGuessed, (float)reply.GetNumber("words"));
            Prefs.SetInt(PreferenceKeys.LastRateUpdate, GetTimestamp());
        }
        finally
        {
            ratingsCallLock = false;
        }
    }

    /// <summary>
    /// Whether the member is a number that a 32-bit real can hold; a missing one gets the reading's
    /// log line.
    /// </summary>
    private static bool IsNumber(JsonReply reply, string name)
    {
        if (!reply.TryGetMember(name, out var value))
        {
            reply.GetNumber(name); // writes "name == null"
            return false;
        }
        return value.Kind == JsonReplyKind.Number && float.IsFinite((float)value.Number);
    }

    private static string ComputeHash(string s) => Digest.Md5Hex(s);

    /// <summary>Whole seconds since 1970-01-01 08:00:00 UTC.</summary>
    public static int GetTimestamp() => (int)(RunContext.Current.Clock.UtcNow - TimestampOrigin).TotalSeconds;

    /// <summary>
    /// A random identifier made once per installation and kept in the preferences; never derived
    /// from the hardware or the user.
    /// </summary>
    public static string DeviceIdentifier()
    {
        var id = Prefs.GetString(PreferenceKeys.DeviceIdentifier, "");
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("N");
        Prefs.SetString(PreferenceKeys.DeviceIdentifier, id);
        return id;
    }
}
