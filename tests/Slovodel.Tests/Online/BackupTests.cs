using System.Diagnostics.CodeAnalysis;
using Slovodel.Ads;
using Slovodel.Menu;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Settings;
using Slovodel.StandInServer;

namespace Slovodel.Tests.Online;

public class BackupTests
{
    private sealed class Online : IDisposable
    {
        public readonly StandInServer.StandInServer server = StandInServer.StandInServer.Start();
        public readonly GameRun run = new();

        /// <summary>
        /// The order matters: the save is written while the run is being prepared, the settings
        /// take the address of the already started server, and the run goes online before it heads
        /// for the menu.
        /// </summary>
        public Online(GameProgress? save = null)
        {
            run.Prepare(dir =>
            {
                Caches.Write(dir, "1.0.0", _ => 5);
                if (save is not null) Caches.WriteSave(dir, save);
            });
            AppSettings.current = AppSettings.With(("serverUrl", server.Address));
            run.Online = true;
            // Keep the statistics exchange out of the way: it needs a record, and this run has one,
            // so hold it as if a request were in flight.
            run.RunToMenu();
            // Possible only after RunToMenu, when the manager's instance exists. Without the lock
            // a statistics post could be recorded too, and the last recorded request might not be
            // the one a test wants to inspect.
            GameProgressManager.instance!.ratingsCallLock = true;
            run.Host.Step();
            Assert.True(run.Host.Click(run.Host.Find("SettingsButton")!));
        }

        /// <summary>
        /// Looked up on each use, since a successful restore reloads the menu and a reference kept
        /// from before would point to the old panel.
        /// </summary>
        [SuppressMessage("Performance", "CA1822", Justification = "The fixture's view of its run: the component its run registered.")]
        public SettingsPanelScript Panel => SettingsPanelScript.instance!;

        public void Until(Func<bool> condition, string what) => run.StepUntilReal(condition, what);

        /// <summary>
        /// The button goes dead on the click and comes back once the request has ended, so waiting
        /// for a new recorded request and a live button means the reply has been handled, whether
        /// it succeeded or failed.
        /// </summary>
        public RecordedRequest Backup()
        {
            var before = server.Requests.Count;
            Assert.True(run.Host.Click(run.Host.Find("SaveProgressBtn")!));
            Assert.False(Panel.saveProgressBtn!.interactable);
            Until(() => server.Requests.Count > before && Panel.saveProgressBtn.interactable, "the backup reply");
            return server.Requests[^1];
        }

        public RecordedRequest Restore(string code)
        {
            var before = server.Requests.Count;
            Panel.codeInput!.text = code;
            Assert.True(run.Host.Click(run.Host.Find("LoadProgressBtn")!));
            // Ends on either outcome: success reloads the menu and destroys the panel, while a
            // refusal keeps the panel and enables the button. Liveness is tested first so that the
            // button is not read from a destroyed panel.
            Until(() => server.Requests.Count > before && (!IsLive(Panel) || Panel.loadProgressBtn!.interactable), "the restore reply");
            return server.Requests[^1];
        }

        private static bool IsLive(Component c) => Component.IsLive(c);

        public void Dispose()
        {
            // The run goes first, so it does not keep stepping requests against a server that has
            // stopped.
            run.Dispose();
            server.Dispose();
        }
    }

    [Fact]
    public void First_backup_sends_five_fields_and_keeps_the_code()
    {
        using var o = new Online();
        Assert.True(o.run.Host.Find("NoSavedGameWarning")!.activeSelf);
        var request = o.Backup();
        Assert.Equal("/backup.php", request.Path);
        Assert.Equal(new[] { "coins", "tips", "language", "action", "previousCode" }, request.Form.Select(f => f.Key));
        // "0" stands for no code: it is sent when nothing is stored, and it is also the default
        // the tests read Prefs with.
        Assert.Equal("0", request.Field("previousCode"));
        Assert.Equal("save", request.Field("action"));
        var code = Prefs.GetString("progress_backup_code", "0");
        Assert.NotEqual("0", code);
        Assert.False(o.run.Host.Find("NoSavedGameWarning")!.activeSelf);
        Assert.Contains("Код: " + code, o.Panel.progressSavedText!.plainText);
        // A code is enough to load a backup, so it is shown in the panel but must stay out of the
        // log.
        Assert.DoesNotContain(o.run.LogLines, l => l.Contains(code));
    }

    [Fact]
    public void Backup_sends_every_level_with_words_in_order_and_the_previous_code()
    {
        var save = new GameProgress { coins = 120, tips = -2 };
        save.guessedWords["ТРАНСфОРМИЗМ"] = "фон,форма";
        save.guessedWords["ЛОКОМОТИВ"] = "кот";
        // A level with null words is left out of the form, so seven fields are expected, not
        // eight.
        save.guessedWords["ВЕЛОСИПЕД"] = null;
        using var o = new Online(save);
        // Stored after the menu has opened, which shows that the previous code is read at the time
        // of the backup.
        Prefs.SetString("progress_backup_code", "111111");
        var request = o.Backup();
        Assert.Equal(new[] { "coins", "tips", "language", "action", "previousCode", "ТРАНСфОРМИЗМ", "ЛОКОМОТИВ" }, request.Form.Select(f => f.Key));
        Assert.Equal("-2", request.Field("tips"));
        Assert.Equal("111111", request.Field("previousCode"));
        Assert.Equal("фон,форма", request.Field("ТРАНСфОРМИЗМ"));
    }

    /// <summary>
    /// A code may be a whole number or non-empty text. A fraction, a control character, U+FFFD or
    /// half a surrogate pair rejects the reply, and nothing is stored. A missing or non-text date
    /// does not reject it; the date is then stored as empty.
    /// </summary>
    [Theory]
    [InlineData("{\"code\": 482913, \"saved\": \"2026-12-27\"}", "482913", "2026-12-27")]
    [InlineData("{\"code\": \"A1\"}", "A1", "")]
    [InlineData("{\"code\": \"A2\", \"saved\": 5}", "A2", "")]
    [InlineData("{\"code\": \"\"}", null, null)]
    [InlineData("{\"code\": 1.5}", null, null)]
    [InlineData("{\"error\": \"busy\"}", null, null)]
    [InlineData("not json", null, null)]
    [InlineData("{\"code\": \"48\u00079\"}", null, null)]
    [InlineData("{\"code\": \"48\ufffd9\"}", null, null)]
    [InlineData("{\"code\": \"48\\ud8009\"}", null, null)]
    public void Backup_reply_kinds(string json, string? code, string? date)
    {
        using var o = new Online();
        o.server.Enqueue(ScriptedReply.Json(json));
        o.Backup();
        // A null expectation means the key was not written, so the read falls back to "0".
        Assert.Equal(code ?? "0", Prefs.GetString("progress_backup_code", "0"));
        Assert.Equal(date ?? "0", Prefs.GetString("progress_backup_date", "0"));
    }

    [Fact]
    public void A_backup_reply_after_the_panel_closed_still_keeps_the_code()
    {
        using var o = new Online();
        // The stall leaves time to close the panel before the reply comes. The clicks are made
        // directly because Backup would wait for that reply.
        o.server.Enqueue(ScriptedReply.Json("{\"code\":\"777\",\"saved\":\"today\"}") with { Stall = TimeSpan.FromMilliseconds(300) });
        o.run.Host.Click(o.run.Host.Find("SaveProgressBtn")!);
        o.run.Host.Click(o.run.Host.Find("SettingsPanel/Card/CloseButton")!);
        Assert.False(o.Panel.gameObject.activeSelf);
        o.Until(() => Prefs.GetString("progress_backup_code", "0") == "777", "the code");
        Assert.Equal("today", Prefs.GetString("progress_backup_date", "0"));
    }

    [Fact]
    public void Restore_replaces_the_progress_rewrites_the_save_and_reloads_the_menu()
    {
        // The server's reply carries no rated flag, so the flag has to be carried over from the
        // old progress.
        using var o = new Online(new GameProgress { rated = true, coins = 1 });
        var code = o.server.StoreBackup(55, 4, new[] { new KeyValuePair<string, string>("ЛОКОМОТИВ", "кот,ток"), new("ЧУЖОЕ", "x") });
        // Taken before the restore, so that exactly one more visit proves the menu was reloaded
        // once.
        var count = AdsScript.instance!.menuAccessCount;
        var request = o.Restore(code);
        Assert.Equal(new[] { "language", "action", "code" }, request.Form.Select(f => f.Key));
        o.run.Host.Steps(2);
        Assert.Equal(count + 1, AdsScript.instance.menuAccessCount);
        var saved = Caches.ReadSave(o.run.DataDir);
        Assert.Equal(55, saved.coins);
        Assert.Equal(4, saved.tips);
        Assert.True(saved.rated);
        Assert.Equal(new[] { "ЛОКОМОТИВ", "ЧУЖОЕ" }, saved.guessedWords.Keys);
        // Restoring does not adopt the code that was typed in; the stored one stays unset.
        Assert.Equal("0", Prefs.GetString("progress_backup_code", "0"));
    }

    /// <summary>
    /// Pairs a reply with its outcome. Only "wrong" shows the panel's load error, and wrong_code
    /// wins even when coins and tips are present. The others are refused for missing or text coins,
    /// data that is text, a reply that is no object, or broken surrogates in a level's name or
    /// words.
    /// </summary>
    public static TheoryData<string, string> RefusedRestores => new()
    {
        { "{\"wrong_code\": true, \"coins\": 5, \"tips\": 1}", "wrong" },
        { "{}", "refused" },
        { "{\"error\": \"no such code\"}", "refused" },
        { "{\"coins\": \"120\", \"tips\": 1, \"data\": {}}", "refused" },
        { "{\"coins\": 12, \"tips\": 1, \"data\": \"x\"}", "refused" },
        { "[1]", "refused" },
        // Half a surrogate pair would make every later save fail.
        { "{\"coins\": 1, \"tips\": 1, \"data\": {\"ЛОКОМОТИВ\": \"\\ud800\"}}", "refused" },
        { "{\"coins\": 1, \"tips\": 1, \"data\": {\"\\udc00\": \"кот\"}}", "refused" },
        { "{\"coins\": 1, \"tips\": 1, \"data\": {\"ЛОКОМОТИВ\": \"кот\\ud83d\"}}", "refused" },
    };

    [Theory]
    [MemberData(nameof(RefusedRestores))]
    public void A_refused_restore_replaces_nothing(string json, string kind)
    {
        var save = new GameProgress { coins = 9 };
        save.guessedWords["ЛОКОМОТИВ"] = "кот";
        using var o = new Online(save);
        // The save is compared byte by byte, so even a rewrite with altered content would show.
        // The same panel instance and the old coins show that the menu was not reloaded and memory
        // was left alone.
        var before = File.ReadAllBytes(o.run.PathOf("gp1.dat"));
        o.server.Enqueue(ScriptedReply.Json(json));
        o.Restore("123");
        Assert.Equal("menu", SceneManager.activeSceneName);
        Assert.Same(o.Panel, SettingsPanelScript.instance);
        Assert.Equal(kind == "wrong", o.Panel.loadError!.activeSelf);
        Assert.Equal(before, File.ReadAllBytes(o.run.PathOf("gp1.dat")));
        Assert.Equal(9, GameProgressManager.instance!.gp!.coins);
    }

    /// <summary>
    /// Fractions are cut towards zero, 12.9 to 12 and -3.5 to -3. Missing, null or empty-array data
    /// gives no levels. A level whose value is not text is kept with null words, so the last case
    /// counts two levels.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\": 12.9, \"tips\": -3.5}", 12, -3, 0)]
    [InlineData("{\"coins\": 1, \"tips\": 2, \"data\": []}", 1, 2, 0)]
    [InlineData("{\"coins\": 1, \"tips\": 2, \"data\": null}", 1, 2, 0)]
    [InlineData("{\"coins\": 1, \"tips\": 2, \"data\": {\"ЛОКОМОТИВ\": 5, \"ГЕЛИКОПТЕР\": \"лик\"}}", 1, 2, 2)]
    public void Restore_reads_numbers_and_data_leniently(string json, int coins, int tips, int levels)
    {
        using var o = new Online();
        o.server.Enqueue(ScriptedReply.Json(json));
        o.Restore("");
        o.run.Host.Steps(2);
        var saved = Caches.ReadSave(o.run.DataDir);
        Assert.Equal(coins, saved.coins);
        Assert.Equal(tips, saved.tips);
        Assert.Equal(levels, saved.guessedWords.Count);
        if (levels == 2) Assert.Null(saved.guessedWords["ЛОКОМОТИВ"]);
        if (!json.Contains("data")) Assert.Contains("data == null", o.run.LogLines);
    }

    [Fact]
    public void A_backup_reply_that_is_not_valid_utf8_keeps_the_stored_code()
    {
        using var o = new Online();
        Prefs.SetString("progress_backup_code", "111111");
        // The byte 0xFF cannot occur in UTF-8, and a u8 literal cannot hold it, so the body is
        // spliced together from three parts.
        o.server.Enqueue(ScriptedReply.Json("{\"code\": \"22\"}") with { Body = [.. "{\"code\": \"22"u8, 0xFF, .. "\"}"u8] });
        o.Backup();
        Assert.Equal("111111", Prefs.GetString("progress_backup_code", "0"));
        Assert.Contains("Reply is not valid UTF-8", o.run.LogLines);
    }

    [Fact]
    public void A_failed_request_logs_its_error_and_enables_the_button_again()
    {
        using var o = new Online();
        o.server.Enqueue(ScriptedReply.WithStatus(404));
        // Returns only once the button is usable again, so a button left disabled would already
        // fail here.
        o.Backup();
        Assert.Contains("404 Not Found", o.run.LogLines);
        Assert.True(o.Panel.saveProgressBtn!.interactable);
    }
}
