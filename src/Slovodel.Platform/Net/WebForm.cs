using System.Globalization;
using System.Text;

namespace Slovodel.Platform.Net;

/// <summary>
/// A form for the program server: fields in the order added, repeated names kept, nothing sorted or
/// merged. The body is percent-encoded byte by byte over UTF-8, with a space as "%20" and lower-case
/// hex digits, which is what the server's signature check and its decoder expect.
/// </summary>
public sealed class WebForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private const string HexDigits = "0123456789abcdef";

    private readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public void AddField(string name, string value) => _fields.Add(new(name, value));

    public void AddField(string name, int value) => AddField(name, FormatInteger(value));

    /// <summary>
    /// The decimal text of an integer as the server receives it. Always the invariant culture: a
    /// locale's own minus sign would corrupt both the body and any text signed with the number.
    /// </summary>
    public static string FormatInteger(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The body: encoded name "=" encoded value per field, joined by "&amp;".</summary>
    public byte[] ToBody()
    {
        var body = new List<byte>();
        for (int i = 0; i < _fields.Count; i++)
        {
            if (i > 0) body.Add((byte)'&');
            AppendEncoded(body, _fields[i].Key);
            body.Add((byte)'=');
            AppendEncoded(body, _fields[i].Value);
        }
        return body.ToArray();
    }

    /// <summary>The encoded form of one name or value.</summary>
    public static string Encode(string text)
    {
        var bytes = new List<byte>();
        AppendEncoded(bytes, text);
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    private static void AppendEncoded(List<byte> output, string text)
    {
        foreach (byte b in Utf8.GetBytes(text))
        {
            if (IsUnreserved(b))
            {
                output.Add(b);
                continue;
            }
            output.Add((byte)'%');
            output.Add((byte)HexDigits[b >> 4]);
            output.Add((byte)HexDigits[b & 0xF]);
        }
    }

    // Letters, digits and ( ) * - . _ ~ go as they are; every other byte, the space included, is escaped.
    private static bool IsUnreserved(byte b) =>
        b is >= (byte)'A' and <= (byte)'Z'
            or >= (byte)'a' and <= (byte)'z'
            or >= (byte)'0' and <= (byte)'9'
            or (byte)'(' or (byte)')' or (byte)'*' or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~';
}
