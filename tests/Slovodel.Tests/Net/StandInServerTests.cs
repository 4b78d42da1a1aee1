using StandIn = Slovodel.StandInServer.StandInServer;
using Slovodel.Online;
using Slovodel.Platform.Net;
using Slovodel.StandInServer;

namespace Slovodel.Tests.Net;

/// <summary>The stand-in's endpoints, spoken to through the game's own form, post and reading.</summary>
public class StandInServerTests
{
    /// <summary>
    /// Given to the server as its signing constant and also hashed into the client's signature; a
    /// signature passes only while both use the same text.
    /// </summary>
    private const string Constant = "TestSigningConstant0123456789abcdefghijABCDEFGHIJxyz";

    private static WebForm StatisticsForm(string device, int count, string? signature = null)
    {
        var form = new WebForm();
        form.AddField("action", "saveRating");
        form.AddField("deviceUniqueIdentifier", device);
        form.AddField("lang", "RU");
        form.AddField("words_guessed", count);
        // Hashes device, count and constant joined without separators, so device-1 with 70 words
        // hashes "device-170" followed by the constant. The count must be formatted as the form
        // field is, or the signature would not match the value sent.
        form.AddField("sig", signature ?? Digest.Md5Hex(device + WebForm.FormatInteger(count) + Constant));
        return form;
    }

    /// <summary>
    /// Only for requests that should succeed: a failed request stops the test with its error text,
    /// and a reply that does not parse to an object throws with the raw text. A refusal written as
    /// JSON, such as wrong_code, still comes back as a reply.
    /// </summary>
    private static JsonReply Post(StandIn server, string path, WebForm form)
    {
        var request = Requests.WaitFor(new ProgramServer(server.Address).Post(path, form));
        Assert.False(request.Failed, request.Error);
        return JsonReply.Read(request.Text) ?? throw new Xunit.Sdk.XunitException("no object: " + request.Text);
    }

    /// <summary>
    /// The other players have 100 and 50 words, and the place is one more than the number of
    /// players ahead: 70 has one ahead and is second, 0 and -4 have two ahead and are third, 500 is
    /// first.
    /// </summary>
    [Theory]
    [InlineData(70, 2)]
    [InlineData(0, 3)]
    [InlineData(-4, 3)]
    [InlineData(500, 1)]
    public void Signed_statistics_get_the_players_place(int count, int position)
    {
        using var server = StandIn.Start(new StandInOptions { SigningConstant = Constant });
        server.AddPlayer("other-1", 100);
        server.AddPlayer("other-2", 50);
        // Under this culture -4 would be written with U+2212 instead of a hyphen if any formatting
        // on the way followed the current culture, spoiling both the field and the digest.
        using var _ = new CultureScope(CultureScope.Odd());

        var reply = Post(server, ServerPaths.StatisticsPath, StatisticsForm("device-1", count));

        Assert.Equal(3, reply.GetNumber("allPlayers"));
        Assert.Equal(position, reply.GetNumber("position"));
        Assert.Equal(count, reply.GetNumber("words"));
        Assert.True(Assert.Single(server.Requests).SignatureValid);
        Assert.Equal(count, server.RatedWords("device-1"));
    }

    [Fact]
    public void A_wrong_signature_is_refused()
    {
        using var server = StandIn.Start(new StandInOptions { SigningConstant = Constant });

        // The digest covers "device-1" and "5" but leaves out the constant, so it is well-formed
        // hex with the wrong value. The refusal must also leave no rating behind, hence the null
        // check below.
        var request = Requests.WaitFor(new ProgramServer(server.Address)
            .Post(ServerPaths.StatisticsPath, StatisticsForm("device-1", 5, Digest.Md5Hex("device-15"))));

        Assert.Equal("403 Forbidden", request.Error);
        Assert.False(Assert.Single(server.Requests).SignatureValid);
        Assert.Null(server.RatedWords("device-1"));
    }

    /// <summary>
    /// The fixed fields come first, then one field per level, with the level's word as the field
    /// name and its guessed words as the value. The tests pass "0" as previousCode when there is no
    /// earlier backup.
    /// </summary>
    private static WebForm SaveForm(string previousCode, params (string Level, string Words)[] levels)
    {
        var form = new WebForm();
        form.AddField("coins", 1250);
        form.AddField("tips", -3);
        form.AddField("language", "RU");
        form.AddField("action", "save");
        form.AddField("previousCode", previousCode);
        foreach (var (level, words) in levels) form.AddField(level, words);
        return form;
    }

    private static WebForm LoadForm(string code)
    {
        var form = new WebForm();
        form.AddField("language", "RU");
        form.AddField("action", "load");
        form.AddField("code", code);
        return form;
    }

    [Fact]
    public void Backup_saves_under_a_new_code_and_loads_back()
    {
        // A fixed clock makes the saved time in the reply exact, down to the padded zeros.
        using var server = StandIn.Start(new StandInOptions { Clock = () => new DateTime(2024, 1, 2, 3, 4, 5) });

        var saved = Post(server, ServerPaths.BackupPath, SaveForm("0", ("ТРАНСфОРМИЗМ", "кот,ток"), ("ДОМ", "ом/да")));
        string code = saved.GetText("code")!;
        Assert.Matches("^[0-9]{6}$", code);
        Assert.Equal("2024-01-02 03:04:05", saved.GetText("saved"));

        var loaded = Post(server, ServerPaths.BackupPath, LoadForm(code));
        Assert.False(loaded.HasMember("wrong_code"));
        Assert.Equal(1250, loaded.GetNumber("coins"));
        Assert.Equal(-3, loaded.GetNumber("tips"));
        // Compares names, values and order. The lower-case letter inside the first name shows that
        // case is kept, and the comma and slash show that escaped characters survive the round
        // trip.
        Assert.Equal(
            [new("ТРАНСфОРМИЗМ", "кот,ток"), new("ДОМ", "ом/да")],
            loaded.GetObject("data")!.Members.Select(m => new KeyValuePair<string, string?>(m.Key, m.Value.Text)));
    }

    [Fact]
    public void A_new_backup_retires_the_previous_code()
    {
        using var server = StandIn.Start();
        string first = Post(server, ServerPaths.BackupPath, SaveForm("0"))!.GetText("code")!;

        // Passing the first code as previousCode is what retires it: afterwards it answers
        // wrong_code, while the new one can be found.
        string second = Post(server, ServerPaths.BackupPath, SaveForm(first)).GetText("code")!;

        Assert.NotEqual(first, second);
        Assert.True(Post(server, ServerPaths.BackupPath, LoadForm(first)).HasMember("wrong_code"));
        Assert.NotNull(server.FindBackup(second));
    }

    [Fact]
    public void A_backup_without_levels_loads_with_data_as_an_empty_array()
    {
        using var server = StandIn.Start();
        // Stored directly in the server, so the test covers only the loading side. With no levels,
        // data is an empty array rather than an empty object, and a reader has to accept both
        // kinds.
        string code = server.StoreBackup(7, 8, []);

        var loaded = Post(server, ServerPaths.BackupPath, LoadForm(code));

        Assert.Equal(7, loaded.GetNumber("coins"));
        Assert.True(loaded.TryGetMember("data", out var data));
        Assert.Equal(JsonReplyKind.Array, data.Kind);
        Assert.Empty(data.Items);
    }

    [Theory]
    [InlineData("")]
    [InlineData("000000")]
    [InlineData(" 12")]
    public void An_unknown_code_is_a_wrong_code(string code)
    {
        using var server = StandIn.Start();
        // A backup is present, so the wrong_code answer cannot come merely from an empty store.
        // The missing coins member below shows that no progress is handed out with the refusal.
        server.StoreBackup(1, 2, [new("ДОМ", "ом")]);

        var reply = Post(server, ServerPaths.BackupPath, LoadForm(code));

        Assert.True(reply.HasMember("wrong_code"));
        Assert.False(reply.HasMember("coins"));
    }

    [Fact]
    public void Unknown_paths_are_not_found()
    {
        using var server = StandIn.Start();

        Assert.Equal("404 Not Found", Requests.WaitFor(new ProgramServer(server.Address).Post("/nothing.php", new WebForm())).Error);
    }

    [Fact]
    public void Scripted_answers_go_first_then_the_endpoint_answers_again()
    {
        using var server = StandIn.Start();
        // A scripted reply is used up by one request: the first post gets the 500, the second
        // reaches the real endpoint, and both are recorded.
        server.Enqueue(ScriptedReply.WithStatus(500));
        var program = new ProgramServer(server.Address);

        Assert.True(Requests.WaitFor(program.Post(ServerPaths.BackupPath, LoadForm("1"))).Failed);
        Assert.True(Post(server, ServerPaths.BackupPath, LoadForm("1")).HasMember("wrong_code"));
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void Disposing_stops_the_server_and_drops_stalled_connections()
    {
        // Not a using declaration, because disposing in the middle of the test is the step being
        // tested.
        var server = StandIn.Start();
        server.Enqueue(ScriptedReply.StallForever());
        // The 60 second timeout is longer than the 20 seconds WaitFor allows, so the request
        // cannot pass the test by timing out by itself; dropping the connection has to end it.
        var stalled = new ProgramServer(server.Address, TimeSpan.FromSeconds(60)).Post(ServerPaths.StatisticsPath, new WebForm());
        // Waits until the server has received the request, since otherwise Dispose could run
        // before there is a stalled connection to drop.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (server.Requests.Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);

        server.Dispose();

        Assert.True(Requests.WaitFor(stalled).Failed);
        Assert.True(Requests.Post(server.Address).Failed);
    }
}
