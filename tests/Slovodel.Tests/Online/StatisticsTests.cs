/*
 * Tests the statistics request that GameProgressManager sends once the menu is reached, against a
 * server started inside the test. Most tests build an Online, which starts the server, prepares a
 * game run and points the settings at that server. A test then scripts replies or presets Prefs,
 * calls RunToMenu, and steps the game with Until until the request is recorded and ratingsCallLock
 * is open. Results are read from the server's recorded requests, from Prefs, from the run's log
 * and from the manager's timer. AppSettings.current, Prefs and GameProgressManager.instance are
 * static, so everything must be set before RunToMenu starts the game.
 */
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Settings;
using Slovodel.StandInServer;

namespace Slovodel.Tests.Online;

public class StatisticsTests
{
    /// <summary>
    /// The server and the game's settings both get this one value, which is what lets
    /// SignatureValid come out true. The first test also searches the log for it.
    /// </summary>
    private const string Key = "TestSigningConstant0123456789abcdefghijklmnopqrstuvw";

    /// <summary>
    /// Joins one server with one game run. The field initialisers run before the constructor body,
    /// so the server already has an address when the settings are built from it.
    /// </summary>
    private sealed class Online : IDisposable
    {
        public readonly StandInServer.StandInServer server = StandInServer.StandInServer.Start(new StandInOptions { SigningConstant = Key });
        public readonly GameRun run = new();

        public Online(GameProgress? save = null)
        {
            run.Prepare(dir =>
            {
                Caches.Write(dir, "1.0.0", _ => 5);
                // Without a save argument no save file is written here, so the game starts with no
                // guessed words.
                if (save is not null) Caches.WriteSave(dir, save);
            });
            AppSettings.current = AppSettings.With(("serverUrl", server.Address), ("statsSigningKey", Key));
            // A fixed clock makes the stored time stamp a known number.
            run.Clock.UtcNow = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            run.Online = true;
        }

        public void Until(Func<bool> condition, string what) => run.StepUntilReal(condition, what);

        public void Dispose()
        {
            // The run is disposed first, so the server outlives the game that calls it.
            run.Dispose();
            server.Dispose();
        }
    }

    [Fact]
    public void First_request_waits_for_the_record_and_stores_the_reply()
    {
        var save = new GameProgress();
        // Three words joined by commas in one level must be sent as words_guessed = 3.
        save.guessedWords["ЛОКОМОТИВ"] = "кот,ток,кто";
        using var o = new Online(save);
        o.server.AddPlayer("rival-1", 100);
        o.server.AddPlayer("rival-2", 1);
        o.run.RunToMenu();
        // An open lock alone could also mean that no request has started yet, so the key written
        // on a good reply is awaited too.
        o.Until(() => !GameProgressManager.instance!.ratingsCallLock && Prefs.HasKey("lastRateUpdate"), "the reply");

        var request = Assert.Single(o.server.Requests);
        Assert.Equal("/call.php", request.Path);
        // Compares the field names in the order they were sent, so moving a field fails the test
        // as well as dropping one.
        Assert.Equal(new[] { "action", "deviceUniqueIdentifier", "lang", "words_guessed", "sig" }, request.Form.Select(f => f.Key));
        Assert.Equal("saveRating", request.Field("action"));
        Assert.Equal("RU", request.Field("lang"));
        Assert.Equal("3", request.Field("words_guessed"));
        Assert.Equal(GameProgressManager.DeviceIdentifier(), request.Field("deviceUniqueIdentifier"));
        Assert.True(request.SignatureValid);

        // Two rivals and this player make 3. With 3 words the player stands between the rivals'
        // 100 and 1, hence position 2.
        Assert.Equal(3f, Prefs.GetFloat("allPlayers"));
        Assert.Equal(2f, Prefs.GetFloat("position"));
        Assert.Equal(3f, Prefs.GetFloat("words_guessed"));
        // Midnight on 1 January 2024 is 1,704,067,200 seconds after the epoch; less eight hours
        // (28,800) that gives 1,704,038,400.
        Assert.Equal(1_704_038_400, Prefs.GetInt("lastRateUpdate"));
        Assert.Equal(1f, GameProgressManager.instance!.timeFromLastStats); // set by the reply, after this frame's step
        Assert.DoesNotContain(o.run.LogLines, l => l.Contains(Key) || l.Contains("sig"));
    }

    [Fact]
    public void Next_request_goes_out_only_once_the_timer_passes_300()
    {
        using var o = new Online();
        o.run.RunToMenu();
        o.Until(() => o.server.Requests.Count == 1 && !GameProgressManager.instance!.ratingsCallLock, "the first reply");
        var progress = GameProgressManager.instance!;
        // At exactly 300 the next step sends nothing but carries the timer past 300, and only the
        // step after that sends. The limit is therefore strict and is tested before the frame's
        // time is added.
        progress.timeFromLastStats = 300f;
        o.run.Host.Step(1f / 30);
        // Gives a request sent too early the time to reach the server, so that the count below
        // would show it.
        Thread.Sleep(50);
        Assert.Single(o.server.Requests);
        Assert.True(progress.timeFromLastStats > 300);
        o.run.Host.Step(1f / 30);
        Assert.True(progress.ratingsCallLock);
        o.Until(() => o.server.Requests.Count == 2 && !progress.ratingsCallLock, "the second request");
    }

    [Fact]
    public void A_failed_request_logs_keeps_the_statistics_and_the_timer_counts_on()
    {
        using var o = new Online();
        // Preset before the game starts, so finding 99 again shows that the failure overwrote
        // nothing.
        Prefs.SetFloat("allPlayers", 99);
        o.server.Enqueue(ScriptedReply.WithStatus(500));
        o.run.RunToMenu();
        o.Until(() => o.server.Requests.Count == 1 && !GameProgressManager.instance!.ratingsCallLock, "the failure");
        Assert.Contains("WWW Error: 500 Internal Server Error", o.run.LogLines);
        Assert.Equal(99f, Prefs.GetFloat("allPlayers"));
        Assert.False(Prefs.HasKey("lastRateUpdate"));
        var timer = GameProgressManager.instance!.timeFromLastStats;
        // A reply sets the timer to exactly 1, so a positive value other than 1 shows that the
        // failure left it running.
        Assert.True(timer > 0 && timer != 1f, $"timer {timer}");
    }

    /// <summary>
    /// The rows are a missing position, a number given as a string, an array, an error object, and
    /// 1e39, which is beyond the range of a float (about 3.4e38). Two rows carry a usable position
    /// of 17 or 1, yet the preset 5 must stay: the three values are stored together or not at all.
    /// A null logLine means that the log isn't checked.
    /// </summary>
    [Theory]
    [InlineData("{\"allPlayers\": 250}", "position == null")]
    [InlineData("{\"allPlayers\": \"250\", \"position\": 17, \"words\": 310}", null)]
    [InlineData("[1, 2]", null)]
    [InlineData("{\"error\": \"busy\"}", "allPlayers == null")]
    [InlineData("{\"allPlayers\": 1e39, \"position\": 1, \"words\": 1}", null)]
    public void Only_a_reply_with_three_numbers_replaces_the_statistics(string json, string? logLine)
    {
        using var o = new Online();
        Prefs.SetFloat("position", 5);
        o.server.Enqueue(ScriptedReply.Json(json));
        o.run.RunToMenu();
        o.Until(() => o.server.Requests.Count == 1 && !GameProgressManager.instance!.ratingsCallLock, "the reply");
        Assert.Equal(5f, Prefs.GetFloat("position"));
        Assert.False(Prefs.HasKey("lastRateUpdate"));
        if (logLine is not null) Assert.Contains(logLine, o.run.LogLines);
        Assert.Equal(1f, GameProgressManager.instance!.timeFromLastStats); // set by the reply, after this frame's step
    }

    [Fact]
    public void Offline_holds_the_timer_at_zero_and_sends_nothing()
    {
        using var o = new Online();
        o.run.Online = false;
        o.run.RunToMenu();
        o.run.Host.Steps(60);
        Assert.Empty(o.server.Requests);
        Assert.Equal(0f, GameProgressManager.instance!.timeFromLastStats);
        o.run.Online = true;
        // One step after going online is enough to take the lock: a timer held at 0 sends at once
        // and doesn't wait for 300.
        o.run.Host.Step();
        Assert.True(GameProgressManager.instance.ratingsCallLock);
        o.Until(() => !GameProgressManager.instance.ratingsCallLock, "the reply");
    }

    [Fact]
    public void An_unreachable_server_releases_the_lock()
    {
        using var o = new Online();
        // Replaces the settings made by Online, before the game starts. Names under the reserved
        // .invalid domain don't resolve, so the request fails without a reply.
        AppSettings.current = AppSettings.With(("serverUrl", "http://192.0.2.1.invalid"), ("statsSigningKey", Key));
        o.run.RunToMenu();
        o.Until(() => o.run.LogLines.Any(l => l.StartsWith("WWW Error: ", StringComparison.Ordinal)), "the failure");
        // The lock is checked one step after the log line appears, so the two need not happen in
        // the same frame.
        o.run.Host.Step();
        Assert.False(GameProgressManager.instance!.ratingsCallLock);
    }

    /// <summary>
    /// Eight in the morning on the epoch's first day gives 0, which fixes the offset at 28,800
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 1, 0, 1_704_038_400)]
    [InlineData(1970, 1, 1, 8, 0)]
    public void Time_stamp_counts_from_eight_hours_after_the_epoch(int y, int m, int d, int h, int expected)
    {
        using var run = new GameRun();
        run.Clock.UtcNow = new DateTime(y, m, d, h, 0, 0, DateTimeKind.Utc);
        Assert.Equal(expected, GameProgressManager.GetTimestamp());
    }

    [Fact]
    public void Device_identifier_is_random_once_per_installation()
    {
        using var run = new GameRun();
        var first = GameProgressManager.DeviceIdentifier();
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, GameProgressManager.DeviceIdentifier());
        // The identifier must be the same after Prefs reloads, not just between two calls in a
        // row.
        Prefs.Reload();
        Assert.Equal(first, GameProgressManager.DeviceIdentifier());
    }
}
