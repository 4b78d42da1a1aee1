/*
 * Exercises FormRequest over real loopback connections against a scripted server. A test queues a
 * ScriptedReply, posts a form, waits for the request to finish and checks Error, Failed and Text,
 * or the bytes the server recorded. The cases cover the form sent, statuses, charsets, size and
 * time limits, and addresses that are refused before anything is sent. Failures arrive as a state
 * of the request and not as exceptions, except for an unusable time-out. The alias is there
 * because the server class shares its name with its namespace.
 */
using StandIn = Slovodel.StandInServer.StandInServer;
using System.Globalization;
using System.Net.Sockets;
using System.Net;
using System.Text;
using Slovodel.Online;
using Slovodel.Platform.Net;
using Slovodel.StandInServer;

namespace Slovodel.Tests.Net;

public class FormRequestTests
{
    [Fact]
    public void Request_is_a_post_of_the_exact_body_with_its_length()
    {
        using var server = StandIn.Start();
        var form = new WebForm();
        form.AddField("action", "load");
        form.AddField("ТРАНСфОРМИЗМ", "a b,c");

        // A trailing slash on the address does not double the path's.
        var request = Requests.WaitFor(new ProgramServer(server.Address + "/").Post(ServerPaths.BackupPath, form));

        Assert.False(request.Failed);
        var recorded = Assert.Single(server.Requests);
        Assert.Equal("POST /backup.php HTTP/1.1", recorded.RequestLine);
        Assert.Equal("application/x-www-form-urlencoded", recorded.Header("Content-Type"));
        Assert.Equal(form.ToBody().Length.ToString(CultureInfo.InvariantCulture), recorded.Header("Content-Length"));
        // The length is announced up front, so the body must not be sent in chunks as well.
        Assert.Null(recorded.Header("Transfer-Encoding"));
        Assert.Equal(form.ToBody(), recorded.Body);
        // Latin-1 maps one byte to one character, so the index of the blank line is a byte offset.
        // Adding its 4 bytes gives the start of the body, which proves that nothing lies between
        // or after.
        Assert.Equal(recorded.Raw.Length - recorded.Body.Length, Encoding.Latin1.GetString(recorded.Raw).IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4);
        // Decoding the recorded form gives back the order, the Cyrillic name with its odd
        // lower-case letter, the space and the comma.
        Assert.Equal([new("action", "load"), new("ТРАНСфОРМИЗМ", "a b,c")], recorded.Form);
    }

    /// <summary>
    /// Each row holds the reply, the expected error (null for success) and the expected text.
    /// Redirects are not followed but reported as errors, and an error status keeps its body text.
    /// A UTF-8 byte order mark is dropped. Bytes that break UTF-8, such as C3 without a
    /// continuation byte or an encoded surrogate, fail the request with empty text even under
    /// status 200.
    /// </summary>
    public static TheoryData<ScriptedReply, string?, string> Answers => new()
    {
        { ScriptedReply.WithStatus(404, "gone"), "404 Not Found", "gone" },
        { ScriptedReply.WithStatus(500), "500 Internal Server Error", "" },
        { ScriptedReply.WithStatus(503) with { Reason = "Busy Right Now" }, "503 Busy Right Now", "" },
        { ScriptedReply.Json("{\"a\":1}", status: 400), "400 Bad Request", "{\"a\":1}" },
        { ScriptedReply.Json("{\"a\":1}"), null, "{\"a\":1}" },
        { ScriptedReply.Json(""), null, "" },
        { ScriptedReply.WithStatus(302) with { ContentType = null, Reason = "Found" }, "302 Found", "" },
        { ScriptedReply.Json("{\"a\":1}", status: 307) with { Reason = "Temporary Redirect" }, "307 Temporary Redirect", "{\"a\":1}" },
        { ScriptedReply.Json("{\"a\":1}") with { Body = [0xEF, 0xBB, 0xBF, .. "{\"a\":1}"u8] }, null, "{\"a\":1}" },
        { ScriptedReply.Json("{\"a\":1}") with { Body = [.. "{\"a\":\""u8, 0xC3, 0x28, .. "\"}"u8] }, "Reply is not valid UTF-8", "" },
        { ScriptedReply.Json("{\"a\":1}") with { ContentType = null, Body = [.. "{\"a\":"u8, 0xED, 0xA0, 0x80, .. "}"u8] }, "Reply is not valid UTF-8", "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Status_of_300_or_more_gives_the_code_and_reason_as_error(ScriptedReply reply, string? error, string text)
    {
        using var server = StandIn.Start();
        server.Enqueue(reply);

        var request = Requests.Post(server.Address);

        Assert.Equal(error, request.Error);
        // Failed and Error must agree: a request has failed exactly when there is an error text.
        Assert.Equal(error is not null, request.Failed);
        Assert.Equal(text, request.Text);
    }

    [Fact]
    public void Empty_body_is_no_failure_but_reads_as_no_object_without_a_log_line()
    {
        using var server = StandIn.Start();
        server.Enqueue(ScriptedReply.Json(""));
        using var log = new LogCapture();

        var request = Requests.Post(server.Address);

        Assert.False(request.Failed);
        // Callers therefore have to check for null even after a request that succeeded.
        Assert.Null(JsonReply.Read(request.Text));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Closed_port_is_a_failure_with_the_clients_text()
    {
        // Port 0 lets the system pick a free port. Stopping the listener frees it again, so a
        // connection to that number finds nobody listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var request = Requests.Post("http://127.0.0.1:" + port);

        Assert.True(request.Failed);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void Connection_closed_without_an_answer_is_a_failure()
    {
        using var server = StandIn.Start();
        server.Enqueue(ScriptedReply.CloseConnection());

        var request = Requests.Post(server.Address);

        Assert.True(request.Failed);
        // The server got the request once: a dropped connection is not answered by sending the
        // form again, which could repeat its effect.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Stalled_server_hits_the_time_out()
    {
        using var server = StandIn.Start();
        // The server takes the request and stays silent, so only the client's own limit can end
        // the wait.
        server.Enqueue(ScriptedReply.StallForever());

        var request = Requests.Post(server.Address, timeoutSeconds: 0.3);

        Assert.True(request.Failed);
        Assert.Equal("Request timed out after 0.3 s", request.Error);
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// The limit itself is still accepted; one byte more fails.
    /// </summary>
    [Theory]
    [InlineData(FormRequest.MaxReplyBytes, false)]
    [InlineData(FormRequest.MaxReplyBytes + 1, true)]
    public void Replies_over_one_mebibyte_fail(int length, bool fails)
    {
        using var server = StandIn.Start();
        server.Enqueue(new ScriptedReply { Body = Enumerable.Repeat((byte)'x', length).ToArray() });

        var request = Requests.Post(server.Address);

        Assert.Equal(fails, request.Failed);
        // A reply that is too long yields no text at all, not a cut-off beginning.
        Assert.Equal(fails ? 0 : length, request.Text.Length);
    }

    public static TheoryData<string?, byte[], string> Charsets
    {
        get
        {
            var cp1251 = ScriptedReply.EncodingFor("windows-1251");
            var koi8 = ScriptedReply.EncodingFor("koi8-r");
            // The charset name is matched without regard to case, may be quoted and may be
            // followed by further parameters. An unknown name, an empty one, a missing parameter
            // and a missing header all fall back to UTF-8.
            return new()
            {
                { "application/json; charset=windows-1251", cp1251.GetBytes("кот"), "кот" },
                { "application/json; CHARSET=\"KOI8-R\"; format=flowed", koi8.GetBytes("кот"), "кот" },
                { "text/plain; charset=iso-8859-1", [0xE9], "é" },
                { "text/plain; charset=utf-16", Encoding.Unicode.GetBytes("ёж"), "ёж" },
                { "application/json", Encoding.UTF8.GetBytes("кот"), "кот" },
                { "text/plain; charset=no-such-set", Encoding.UTF8.GetBytes("кот"), "кот" },
                { "text/plain; charset=", Encoding.UTF8.GetBytes("кот"), "кот" },
                { null, Encoding.UTF8.GetBytes("кот"), "кот" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Charsets))]
    public void Reply_is_decoded_with_the_named_charset_or_utf8(string? contentType, byte[] body, string text)
    {
        using var server = StandIn.Start();
        server.Enqueue(new ScriptedReply { ContentType = contentType, Body = body });

        Assert.Equal(text, Requests.Post(server.Address).Text);
    }

    /// <summary>
    /// https passes for any host, plain http only for loopback: the whole 127 range, localhost and
    /// IPv6 loopback. The unspecified address is not loopback, and neither is a host name that
    /// merely begins like one. AddressProblem returns null when there is nothing to object to.
    /// </summary>
    [Theory]
    [InlineData("https://example.com", true)]
    [InlineData("https://10.0.0.1:8443", true)]
    [InlineData("http://127.0.0.1:8765", true)]
    [InlineData("http://127.5.6.7", true)]
    [InlineData("http://localhost:8765", true)]
    [InlineData("http://[::1]:8765", true)]
    [InlineData("http://example.com", false)]
    [InlineData("http://10.0.0.1", false)]
    [InlineData("http://0.0.0.0:8765", false)]
    [InlineData("http://127.0.0.1.example.com", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("file:///reply.json", false)]
    public void Only_https_or_plain_http_to_loopback_is_allowed(string address, bool allowed) =>
        Assert.Equal(allowed, FormRequest.AddressProblem(new Uri(address)) is null);

    /// <summary>
    /// The placeholder takes the port of a server that is really listening, so a request sent by
    /// mistake would be recorded. The last case has no http or https scheme in front.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:{0}")]
    [InlineData("ftp://127.0.0.1:{0}")]
    [InlineData("127.0.0.1:{0}")]
    public void Refused_address_is_done_at_once_and_sends_nothing(string address)
    {
        using var server = StandIn.Start();

        var request = FormRequest.Post(string.Format(CultureInfo.InvariantCulture, address, server.Port) + "/call.php", new WebForm(), TimeSpan.FromSeconds(5));

        // Checked without waiting: the refusal is decided inside Post itself.
        Assert.True(request.IsDone);
        Assert.True(request.Failed);
        Assert.StartsWith("Refused", request.Error);
        // Gives a connection started by mistake time to arrive before the list is declared empty.
        Thread.Sleep(200);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Https_checks_the_servers_certificate()
    {
        using var server = StandIn.Start(new StandInOptions { Tls = true });
        Assert.StartsWith("https://", server.Address);

        var request = Requests.Post(server.Address);

        // The stand-in's certificate is self-signed: no trusted root, so the handshake fails.
        Assert.True(request.Failed);
        Assert.Contains("certificate", request.Error);
        // The handshake comes before any HTTP, so the form never left the client.
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Minus one millisecond is the value .NET uses for an infinite wait, so it is refused like
    /// zero. The exception comes straight from Post and not through the request's Error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_request_needs_a_finite_time_out(int milliseconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            FormRequest.Post("http://127.0.0.1:1", new WebForm(), TimeSpan.FromMilliseconds(milliseconds)));
}
