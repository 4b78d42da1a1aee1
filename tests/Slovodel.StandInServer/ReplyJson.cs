using System.Globalization;
using System.Text;

namespace Slovodel.StandInServer;

/// <summary>
/// JSON as the real server's language writes it by default: every character outside ASCII as a
/// \u escape in lower-case hex, and the slash escaped too.
/// </summary>
internal static class ReplyJson
{
    public static string Quote(string text)
    {
        var result = new StringBuilder("\"");
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': result.Append("\\\""); break;
                case '\\': result.Append("\\\\"); break;
                case '/': result.Append("\\/"); break;
                case '\b': result.Append("\\b"); break;
                case '\f': result.Append("\\f"); break;
                case '\n': result.Append("\\n"); break;
                case '\r': result.Append("\\r"); break;
                case '\t': result.Append("\\t"); break;
                case < ' ' or > '~': result.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: result.Append(c); break;
            }
        }
        return result.Append('"').ToString();
    }

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>An object of members whose values are already JSON; spaced puts a space after ":" and ",".</summary>
    public static string Object(IEnumerable<KeyValuePair<string, string>> members, bool spaced = false) =>
        "{" + string.Join(spaced ? ", " : ",", members.Select(m => Quote(m.Key) + (spaced ? ": " : ":") + m.Value)) + "}";
}
