/*
 * Saves and restores game progress over HTTP against a running server, once for each storage
 * backend. Most tests save through Protocol, take the code out of the JSON reply and load with it,
 * comparing whole bodies as text so that a change in field order, escaping or number format shows
 * up. Each test starts its own server, with changed settings where a limit is under test or would
 * get in the way, and disposes it at the end.
 */
using System.Net;
using System.Text;

namespace Slovodel.Server.Tests;

public class BackupTests
{
    public static TheoryData<string> Backends => new() { "sqlite", "postgres" };

    // Levels as the game sends them, and names and words that look like SQL or JSON: stored literally.
    private static readonly (string, string)[] Levels =
    [
        ("ТРАНСфОРМИЗМ", "фон,форма,трасса"),
        ("ЛОКОМОТИВ", ""),
        ("x'); DROP TABLE backups; --", "' OR '1'='1"),
        ("quote\"back\\slash", "line\nfeed\t%25+"),
        ("ЛОКОМОТИВ", "кот"),
    ];

    /// <summary>
    /// Levels as the server must write them: same order, with the repeated name kept twice rather
    /// than merged. Quotes, backslashes, the line feed and the tab are escaped; Cyrillic,
    /// apostrophes and the plus sign stand as they are. The text %25+ must survive unchanged:
    /// decoding the form twice would turn it into a percent sign and a space.
    /// </summary>
    private const string LevelsJson =
        "{\"ТРАНСфОРМИЗМ\":\"фон,форма,трасса\",\"ЛОКОМОТИВ\":\"\",\"x'); DROP TABLE backups; --\":\"' OR '1'='1\"," +
        "\"quote\\\"back\\\\slash\":\"line\\nfeed\\t%25+\",\"ЛОКОМОТИВ\":\"кот\"}";

    [SkippableTheory]
    [MemberData(nameof(Backends))]
    public async Task A_backup_comes_back_under_its_code_with_its_fields_in_order(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);

        // The negative tips value checks that the sign survives the round trip.
        var saved = await Protocol.SaveAsync(server.Address, 120, -2, Levels);
        Assert.Equal(HttpStatusCode.OK, saved.Status);
        Assert.Equal("application/json; charset=utf-8", saved.ContentType);
        var code = saved.Json.GetProperty("code").GetString()!;
        // The time is compared literally, so this holds only while the test server runs on a fixed
        // clock.
        Assert.Equal($"{{\"code\":\"{code}\",\"saved\":\"2026-12-27 18:05:09\"}}", saved.Body);
        Assert.Equal(13, code.Length);
        // The 31 allowed characters leave out 0, 1, I, L and O.
        Assert.All(code, c => Assert.Contains(c, "23456789ABCDEFGHJKMNPQRSTUVWXYZ"));

        var loaded = await Protocol.LoadAsync(server.Address, code);
        Assert.Equal("application/json; charset=utf-8", loaded.ContentType);
        Assert.Equal("{\"coins\":120,\"tips\":-2,\"data\":" + LevelsJson + "}", loaded.Body);

        // Nothing a player sends or receives reaches the log: no code, no key, no field.
        Assert.NotEmpty(server.LogLines);
        Assert.DoesNotContain(server.LogLines, l => l.Contains(code) || l.Contains(RunningServer.Key) || l.Contains("фон") || l.Contains("DROP"));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends))]
    public async Task A_backup_without_levels_has_an_empty_data_object(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var code = (await Protocol.SaveAsync(server.Address, 0, 0)).Json.GetProperty("code").GetString()!;
        Assert.Equal("{\"coins\":0,\"tips\":0,\"data\":{}}", (await Protocol.LoadAsync(server.Address, code)).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends))]
    public async Task Codes_are_taken_without_regard_to_case_and_surrounding_spaces(string backend)
    {
        // The loop and the calls after it make twelve load requests from one address, so the limit
        // is raised to keep refusals from hiding the wrong-code replies.
        await using var server = await RunningServer.StartAsync(backend, s => s with { RestoreAttempts = 100 });
        var code = (await Protocol.SaveAsync(server.Address, 7, 1, ("ЛОКОМОТИВ", "кот"))).Json.GetProperty("code").GetString()!;
        // A second backup with other coins shows that a load picks the row by its code, not just
        // the latest one.
        var other = (await Protocol.SaveAsync(server.Address, 8, 1)).Json.GetProperty("code").GetString()!;
        Assert.NotEqual(code, other);

        foreach (var typed in new[] { code, code.ToLowerInvariant(), "  " + code + " \t", " " + code.ToLowerInvariant() + "\n" })
            Assert.Equal("{\"coins\":7,\"tips\":1,\"data\":{\"ЛОКОМОТИВ\":\"кот\"}}", (await Protocol.LoadAsync(server.Address, typed)).Body);

        // Still well formed, as both Y and Z are in the alphabet, but it differs in the last
        // character. The choice between them guarantees a change even when the code ends in Z.
        var wrong = code[..^1] + (code[^1] == 'Z' ? 'Y' : 'Z');
        // Besides the unknown code: empty, blank, one character too long, one too short, one with
        // the letter O that codes do not contain, and a lone zero. A wrong code is a normal answer
        // with status 200, not an HTTP error.
        foreach (var typed in new[] { wrong, "", "   ", code + "2", code[..^1], code.Replace(code[0], 'O'), "0" })
        {
            var reply = await Protocol.LoadAsync(server.Address, typed);
            Assert.Equal(HttpStatusCode.OK, reply.Status);
            Assert.Equal("{\"wrong_code\":true}", reply.Body);
        }
        // A request with no code field at all gets the same answer as a wrong code.
        var missing = await Protocol.PostAsync(server.Address, "/backup.php", ("language", "RU"), ("action", "load"));
        Assert.Equal("{\"wrong_code\":true}", missing.Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends))]
    public async Task Restore_attempts_are_limited_per_client_address(string backend)
    {
        // The window is an hour so that it cannot run out while the test is going on.
        await using var server = await RunningServer.StartAsync(backend, s => s with { RestoreAttempts = 3, RestoreWindow = TimeSpan.FromHours(1) });
        var code = (await Protocol.SaveAsync(server.Address, 1, 1)).Json.GetProperty("code").GetString()!;

        // Both guesses have the right length and alphabet, so they count as real attempts.
        Assert.Equal("{\"wrong_code\":true}", (await Protocol.LoadAsync(server.Address, "AAAAAAAAAAAAA")).Body);
        Assert.Equal("{\"wrong_code\":true}", (await Protocol.LoadAsync(server.Address, "BBBBBBBBBBBBB")).Body);
        // The third attempt is still allowed. It succeeds and yet uses up the limit: the next load
        // is the fourth and is refused.
        Assert.Equal(HttpStatusCode.OK, (await Protocol.LoadAsync(server.Address, code)).Status);
        // Refused from here on, the right code included, and without looking anything up.
        var refused = await Protocol.LoadAsync(server.Address, code);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.DoesNotContain("coins", refused.Body);
        // Backups are not restore attempts.
        Assert.Equal(HttpStatusCode.OK, (await Protocol.SaveAsync(server.Address, 1, 1)).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends))]
    public async Task A_complete_progress_fits_and_a_larger_body_is_refused(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        // About a thousand levels of some 280 words each: some 16 MiB as a form.
        var levels = Enumerable.Range(0, 1038)
            .Select(i => ("УРОВЕНЬ" + i, string.Join(",", Enumerable.Range(0, 280).Select(n => "слово" + n))))
            .ToArray();

        var saved = await Protocol.SaveAsync(server.Address, 5, 3, levels);
        Assert.Equal(HttpStatusCode.OK, saved.Status);
        var loaded = await Protocol.LoadAsync(server.Address, saved.Json.GetProperty("code").GetString()!);
        var data = loaded.Json.GetProperty("data").EnumerateObject().ToList();
        Assert.Equal(levels.Select(l => l.Item1), data.Select(p => p.Name));
        // The last level is compared in full because a cut-off body would lose its end first.
        Assert.Equal(levels[^1].Item2, data[^1].Value.GetString());
        Assert.True(Encoding.UTF8.GetByteCount(loaded.Body) < 6 << 20, "Cyrillic is written as itself");

        // One byte over 32 MiB.
        var tooLarge = new byte[(32 << 20) + 1];
        Array.Fill(tooLarge, (byte)'a');
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Protocol.PostBodyAsync(server.Address, "/backup.php", tooLarge)).Status);
        // The statistics endpoint takes a few hundred bytes, not a backup's worth.
        var report = Encoding.ASCII.GetBytes("action=saveRating&deviceUniqueIdentifier=" + new string('d', 5000) + "&words_guessed=1&sig=x");
        // The signature is wrong as well, but the expected status is the one for size: the length
        // is judged before the signature.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Protocol.PostBodyAsync(server.Address, "/call.php", report)).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends))]
    public async Task A_restart_keeps_the_rating_and_the_backups(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        await Protocol.ReportAsync(server.Address, "a", 40);
        await Protocol.ReportAsync(server.Address, "b", 50);
        var code = (await Protocol.SaveAsync(server.Address, 9, 2, Levels)).Json.GetProperty("code").GetString()!;

        // Ratings and the backup are written before this point, so what follows can come only from
        // what was stored.
        await server.RestartAsync();

        Assert.Equal(HttpStatusCode.OK, (await Protocol.GetAsync(server.Address, "/health")).Status);
        Assert.Equal("{\"coins\":9,\"tips\":2,\"data\":" + LevelsJson + "}", (await Protocol.LoadAsync(server.Address, code)).Body);
        // Counts 50 and 40 from before the restart are above 30, hence place 3 of 3. With the
        // rating lost it would be 1 of 1.
        Assert.Equal("{\"allPlayers\":3,\"position\":3,\"words\":30}", (await Protocol.ReportAsync(server.Address, "c", 30)).Body);
        // The device is known again: its 40 becomes 60 and the number of players stays at 3.
        Assert.Equal("{\"allPlayers\":3,\"position\":1,\"words\":60}", (await Protocol.ReportAsync(server.Address, "a", 60)).Body);
    }
}
