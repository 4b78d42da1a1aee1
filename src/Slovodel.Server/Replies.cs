using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Slovodel.Server;

/// <summary>
/// The JSON replies, UTF-8 with the game's content type. Cyrillic is written as itself, never as
/// \u escapes, so that a complete progress stays a few MiB; quotes, backslashes and control
/// characters get the standard escapes, which the game reads.
/// </summary>
public static class Replies
{
    public const string ContentType = "application/json; charset=utf-8";

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static IResult Json(Action<Utf8JsonWriter> members, int status = StatusCodes.Status200OK)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return new JsonBytes(buffer.WrittenMemory, status);
    }

    private sealed class JsonBytes(ReadOnlyMemory<byte> body, int status) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = ContentType;
            context.Response.ContentLength = body.Length;
            return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
        }
    }

    /// <summary>An object of the fields in the order given, repeated names kept as they came.</summary>
    public static string FieldsObject(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in fields) writer.WriteString(name, value);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static IResult Error(int status, string message) => Json(w => w.WriteString("error", message), status);
}
