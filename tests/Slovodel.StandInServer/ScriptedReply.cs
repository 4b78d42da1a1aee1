using System.Text;

namespace Slovodel.StandInServer;

/// <summary>
/// An answer scripted by a test in place of the endpoint's own: a status, a content type, body bytes,
/// a stall before answering, or a connection closed without any answer.
/// </summary>
public sealed record ScriptedReply
{
    public int Status { get; init; } = 200;

    /// <summary>The reason phrase; null gives the usual one for the status.</summary>
    public string? Reason { get; init; }

    /// <summary>The Content-Type header as written; null sends none.</summary>
    public string? ContentType { get; init; } = "application/json";

    public byte[] Body { get; init; } = [];

    /// <summary>How long to wait before answering; <see cref="Timeout.InfiniteTimeSpan"/> waits until the server stops.</summary>
    public TimeSpan Stall { get; init; } = TimeSpan.Zero;

    /// <summary>Close the connection after reading the request, without answering.</summary>
    public bool CloseWithoutReply { get; init; }

    /// <summary>A JSON text encoded with the named charset, which the Content-Type header names too.</summary>
    public static ScriptedReply Json(string json, string charset = "utf-8", int status = 200) => new()
    {
        Status = status,
        ContentType = "application/json; charset=" + charset,
        Body = EncodingFor(charset).GetBytes(json),
    };

    /// <summary>A status with an optional plain body, as a web server's error page would come.</summary>
    public static ScriptedReply WithStatus(int status, string body = "") => new()
    {
        Status = status,
        ContentType = "text/html; charset=utf-8",
        Body = Encoding.UTF8.GetBytes(body),
    };

    /// <summary>Never answers: the connection stays open until the server stops.</summary>
    public static ScriptedReply StallForever() => new() { Stall = Timeout.InfiniteTimeSpan };

    public static ScriptedReply CloseConnection() => new() { CloseWithoutReply = true };

    public static Encoding EncodingFor(string charset)
    {
        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return CodePagesEncodingProvider.Instance.GetEncoding(charset)
                   ?? throw new ArgumentException("Unknown charset " + charset, nameof(charset));
        }
    }

    internal string ReasonPhrase => Reason ?? Status switch
    {
        200 => "OK",
        400 => "Bad Request",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        411 => "Length Required",
        413 => "Content Too Large",
        431 => "Request Header Fields Too Large",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
