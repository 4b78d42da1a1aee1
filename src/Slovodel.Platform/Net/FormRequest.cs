using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Slovodel.Platform.Net;

/// <summary>
/// One form post to the program server, sent when it is created and carried out off the main thread.
/// A routine yields on it; once <see cref="IsDone"/> is true, <see cref="Error"/> and <see cref="Text"/>
/// hold the outcome. The worker thread only publishes the outcome; it never touches game state.
/// </summary>
public sealed class FormRequest : IYieldInstruction
{
    /// <summary>
    /// Replies larger than this (or than the caller's own limit) are failed requests rather than held
    /// in memory.
    /// </summary>
    public const int MaxReplyBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The error text of a reply whose body, to be read as UTF-8, is not valid UTF-8.</summary>
    public const string NotUtf8 = "Reply is not valid UTF-8";

    // One client for the whole run. Certificate checks stay at the platform's defaults (full
    // validation). Redirects are not followed, so a loopback server cannot send a request on to a
    // plain http address elsewhere; no cookie jar, so requests share nothing.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each request carries its own time-out
    };

    private sealed record Outcome(string? Error, string Text);

    private volatile Outcome? _outcome;

    private FormRequest()
    {
    }

    public bool IsDone => _outcome is not null;

    public bool KeepWaiting => _outcome is null;

    /// <summary>
    /// The error text, or none: set when the request was not carried out, the status was 300 or more,
    /// or a reply read as UTF-8 is not valid UTF-8.
    /// </summary>
    public string? Error => _outcome?.Error;

    /// <summary>The reply body decoded with the reply's charset; empty until done and when not carried out.</summary>
    public string Text => _outcome?.Text ?? "";

    /// <summary>The failure test the callers use: an error text that is present and not empty.</summary>
    public bool Failed => !string.IsNullOrEmpty(Error);

    /// <summary>
    /// Posts the form's body to <paramref name="url"/> at once. Only https addresses, or plain http to
    /// a loopback address, are accepted; any other address gives a request that is already done, with
    /// an error text, and sends nothing.
    /// </summary>
    public static FormRequest Post(string url, WebForm form, TimeSpan timeout, int maxReplyBytes = MaxReplyBytes)
    {
        if (timeout <= TimeSpan.Zero || timeout == System.Threading.Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), "A request needs a finite, positive time-out.");

        var request = new FormRequest();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            request._outcome = new Outcome("Refused: the server address is not an absolute address", "");
            return request;
        }
        if (AddressProblem(uri) is { } problem)
        {
            request._outcome = new Outcome(problem, "");
            return request;
        }

        byte[] body = form.ToBody();
        _ = Task.Run(() => request.RunAsync(uri, body, timeout, maxReplyBytes)); // RunAsync catches every failure
        return request;
    }

    /// <summary>Why an address is refused, or null when it may be used.</summary>
    internal static string? AddressProblem(Uri uri)
    {
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return null;
        return $"Refused: {uri.Scheme}://{uri.Host} is neither https nor plain http to a loopback address";
    }

    private async Task RunAsync(Uri uri, byte[] body, TimeSpan timeout, int maxReplyBytes)
    {
        Outcome outcome;
        try
        {
            outcome = await SendAsync(uri, body, timeout, maxReplyBytes).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Connection refused, host not found, secure connection failed, connection lost.
            outcome = new Outcome(FailureText(e), "");
        }
        _outcome = outcome;
    }

    // The client's own text, with the inner causes it leaves out ("see inner exception").
    private static string FailureText(Exception e)
    {
        var text = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner.Message.Length > 0 && !text.ToString().Contains(inner.Message, StringComparison.Ordinal))
                text.Append(' ').Append(inner.Message);
        }
        return text.Length > 0 ? text.ToString() : e.GetType().Name;
    }

    private static async Task<Outcome> SendAsync(Uri uri, byte[] body, TimeSpan timeout, int maxReplyBytes)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
            message.Content.Headers.ContentType = new MediaTypeHeaderValue(WebForm.ContentType);

            using var response = await Client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            byte[]? reply = await ReadLimitedAsync(response.Content, maxReplyBytes, deadline.Token).ConfigureAwait(false);
            if (reply is null)
                return new Outcome(FormattableString.Invariant($"Reply larger than {maxReplyBytes} bytes"), "");

            var encoding = ReplyEncoding(ContentTypeHeader(response));
            int status = (int)response.StatusCode;
            // Redirects are not followed, so a 3xx answer is as failed as an error status.
            if (status >= 300)
                return new Outcome(string.Format(CultureInfo.InvariantCulture, "{0} {1}", status, response.ReasonPhrase),
                    encoding.GetString(reply));
            if (encoding.CodePage != Encoding.UTF8.CodePage) return new Outcome(null, encoding.GetString(reply));
            // A UTF-8 reply is read strictly: a mangled text (a backup code above all) must not pass
            // for the real one. A leading byte order mark is no part of the text.
            var content = reply.AsSpan();
            if (content.StartsWith(Utf8Bom)) content = content[Utf8Bom.Length..];
            try
            {
                return new Outcome(null, StrictUtf8.GetString(content));
            }
            catch (DecoderFallbackException)
            {
                return new Outcome(NotUtf8, "");
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return new Outcome(
                string.Format(CultureInfo.InvariantCulture, "Request timed out after {0} s", timeout.TotalSeconds), "");
        }
    }

    // The whole body, or null when it exceeds the limit.
    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, int maxReplyBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxReplyBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxReplyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // The header as the server wrote it: a parsed value would drop one that does not parse.
    private static string? ContentTypeHeader(HttpResponseMessage response)
    {
        if (!response.Content.Headers.NonValidated.TryGetValues("Content-Type", out var values)) return null;
        foreach (string value in values) return value;
        return null;
    }

    /// <summary>
    /// The encoding the Content-Type header's charset names: the parameter found without regard to
    /// case, cut at a following ";", quotes removed. UTF-8 when none is named or the name is unknown.
    /// </summary>
    internal static Encoding ReplyEncoding(string? contentType)
    {
        if (contentType is null) return Utf8;
        int at = contentType.IndexOf("charset", StringComparison.OrdinalIgnoreCase);
        if (at < 0) return Utf8;
        string rest = contentType[(at + "charset".Length)..].TrimStart();
        if (!rest.StartsWith('=')) return Utf8;
        rest = rest[1..];
        int end = rest.IndexOf(';');
        if (end >= 0) rest = rest[..end];
        string name = rest.Replace("\"", "").Replace("'", "").Trim();
        return FindEncoding(name) ?? Utf8;
    }

    private static Encoding? FindEncoding(string name)
    {
        if (name.Length == 0) return null;
        try
        {
            return Encoding.GetEncoding(name);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            // Single-byte Cyrillic sets (windows-1251, koi8-r) live with the code-page provider.
            return CodePagesEncodingProvider.Instance.GetEncoding(name);
        }
    }
}
