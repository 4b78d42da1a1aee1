using System.Net;
using System.Text;

namespace Slovodel.StandInServer;

/// <summary>One request as it reached the server: the raw bytes and what they say.</summary>
public sealed class RecordedRequest
{
    private RecordedRequest(byte[] raw, int headLength)
    {
        Raw = raw;
        string head = Encoding.Latin1.GetString(raw, 0, headLength);
        string[] lines = head.Split("\r\n");
        RequestLine = lines[0];

        string[] parts = RequestLine.Split(' ');
        Method = parts.Length > 0 ? parts[0] : "";
        Target = parts.Length > 1 ? parts[1] : "";
        Version = parts.Length > 2 ? parts[2] : "";

        var headers = new List<KeyValuePair<string, string>>();
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers.Add(new(line[..colon].Trim(), line[(colon + 1)..].Trim()));
        }
        Headers = headers;

        int bodyStart = Math.Min(raw.Length, headLength + 4);
        Body = raw[bodyStart..];
        Form = DecodeForm(BodyText);
    }

    public byte[] Raw { get; }

    public string RequestLine { get; }

    public string Method { get; }

    /// <summary>The request target as sent, query included.</summary>
    public string Target { get; }

    public string Path => Target.Split('?')[0];

    public string Version { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    public byte[] Body { get; }

    /// <summary>The body byte for byte as text (a form body is plain ASCII).</summary>
    public string BodyText => Encoding.Latin1.GetString(Body);

    /// <summary>The body decoded as a form the way the real server's language decodes one ("+" is a space).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form { get; }

    /// <summary>Whether the statistics signature matched; null when it was not checked.</summary>
    public bool? SignatureValid { get; internal set; }

    /// <summary>The first header of that name, compared without regard to case.</summary>
    public string? Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>The first form field of that name.</summary>
    public string? Field(string name) => Form.FirstOrDefault(f => f.Key == name).Value;

    internal static RecordedRequest Parse(byte[] raw, int headLength) => new(raw, headLength);

    private static List<KeyValuePair<string, string>> DecodeForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (body.Length == 0) return fields;
        foreach (string pair in body.Split('&'))
        {
            int eq = pair.IndexOf('=');
            string name = eq < 0 ? pair : pair[..eq];
            string value = eq < 0 ? "" : pair[(eq + 1)..];
            fields.Add(new(WebUtility.UrlDecode(name), WebUtility.UrlDecode(value)));
        }
        return fields;
    }
}
