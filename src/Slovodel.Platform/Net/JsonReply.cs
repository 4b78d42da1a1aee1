using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Slovodel.Platform.Net;

/// <summary>
/// A reply of the program server read as a JSON object. The reading is lenient where the server is
/// loose (a "}" or "]" may follow a ","; text after the closing "}" is ignored; a repeated name keeps
/// its first place and takes the later value) and strict where a hostile reply could do harm: nesting
/// and length are bounded, and anything else malformed gives no object.
/// </summary>
public sealed class JsonReply
{
    /// <summary>Objects and arrays nested deeper than this make the reply unreadable.</summary>
    public const int MaxDepth = 16;

    /// <summary>Reply texts longer than this (in UTF-16 units) are not read.</summary>
    public const int MaxLength = 1 << 20;

    private readonly List<KeyValuePair<string, JsonReplyValue>> _members = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    private JsonReply()
    {
    }

    /// <summary>The members in the order their names first appeared.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonReplyValue>> Members => _members;

    /// <summary>
    /// Reads a reply text as a JSON object, or gives null when it is empty, does not begin with "{",
    /// is cut short, malformed, nested too deeply or too long. Every case but the empty text writes one
    /// error line to the debug log, naming what was wrong and where, never the text itself.
    /// </summary>
    public static JsonReply? Read(string? text) => Read(text, MaxLength);

    /// <summary>As <see cref="Read(string?)"/>, with a length limit of the caller's (a restore's larger reply).</summary>
    public static JsonReply? Read(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Length > maxLength)
        {
            Log.Error(FormattableString.Invariant($"Invalid json string, longer than {maxLength} characters"));
            return null;
        }
        try
        {
            return new Parser(text).ReadTop();
        }
        catch (JsonSyntaxException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Whether a member of that name exists, whatever its value. Writes nothing to the log.</summary>
    public bool HasMember(string name) => _index.ContainsKey(name);

    /// <summary>The member's value, without the missing-member log line.</summary>
    public bool TryGetMember(string name, [MaybeNullWhen(false)] out JsonReplyValue value)
    {
        if (_index.TryGetValue(name, out int at))
        {
            value = _members[at].Value;
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>The member's number; 0 when it is not a number; not-a-number (and a log line) when missing.</summary>
    public double GetNumber(string name)
    {
        if (!TryGetMember(name, out var value))
        {
            Log.Error(name + " == null");
            return double.NaN;
        }
        return value.Kind == JsonReplyKind.Number ? value.Number : 0;
    }

    /// <summary>The member's text; null when it is not a text; the empty text (and a log line) when missing.</summary>
    public string? GetText(string name)
    {
        if (!TryGetMember(name, out var value))
        {
            Log.Error(name + "(string) == null");
            return "";
        }
        return value.Text;
    }

    /// <summary>The member's object; null when it is not an object, and when missing (with a log line).</summary>
    public JsonReply? GetObject(string name)
    {
        if (!TryGetMember(name, out var value))
        {
            Log.Error(name + " == null");
            return null;
        }
        return value.Object;
    }

    private void Set(string name, JsonReplyValue value)
    {
        if (_index.TryGetValue(name, out int at))
        {
            _members[at] = new(name, value);
            return;
        }
        _index.Add(name, _members.Count);
        _members.Add(new(name, value));
    }

    private sealed class JsonSyntaxException(string message) : Exception(message);

    private sealed class Parser(string text)
    {
        private int _pos;

        public JsonReply ReadTop()
        {
            SkipWhite();
            if (AtEnd) throw EndOfText();
            if (text[_pos] != '{') throw Expecting("{");
            return ReadObject(1);
        }

        private bool AtEnd => _pos >= text.Length;

        private JsonReply ReadObject(int depth)
        {
            CheckDepth(depth);
            _pos++; // the "{"
            var obj = new JsonReply();
            while (true)
            {
                SkipWhite();
                if (AtEnd) throw EndOfText();
                if (text[_pos] == '}')
                {
                    _pos++;
                    return obj;
                }
                if (text[_pos] != '"') throw Expecting("key string");
                string name = ReadString();

                SkipWhite();
                if (AtEnd) throw EndOfText();
                if (text[_pos] != ':') throw Expecting(":");
                _pos++;

                SkipWhite();
                obj.Set(name, ReadValue(depth));

                SkipWhite();
                if (AtEnd) throw EndOfText();
                if (text[_pos] == ',') _pos++;
                else if (text[_pos] == '}')
                {
                    _pos++;
                    return obj;
                }
                else throw Expecting("}");
            }
        }

        private JsonReplyValue ReadArray(int depth)
        {
            CheckDepth(depth);
            _pos++; // the "["
            var items = new List<JsonReplyValue>();
            while (true)
            {
                SkipWhite();
                if (AtEnd) throw EndOfText();
                // "]" closes an empty array only: after a "," a value must follow.
                if (text[_pos] == ']' && items.Count == 0)
                {
                    _pos++;
                    return JsonReplyValue.FromItems(items);
                }
                items.Add(ReadValue(depth));

                SkipWhite();
                if (AtEnd) throw EndOfText();
                if (text[_pos] == ',') _pos++;
                else if (text[_pos] == ']')
                {
                    _pos++;
                    return JsonReplyValue.FromItems(items);
                }
                else throw Expecting("]");
            }
        }

        private JsonReplyValue ReadValue(int depth)
        {
            if (AtEnd) throw EndOfText();
            char c = text[_pos];
            return c switch
            {
                '"' => JsonReplyValue.FromText(ReadString()),
                '-' or (>= '0' and <= '9') => ReadNumber(),
                '{' => JsonReplyValue.FromObject(ReadObject(depth + 1)),
                '[' => ReadArray(depth + 1),
                't' => ReadLiteral("true", JsonReplyValue.True),
                'f' => ReadLiteral("false", JsonReplyValue.False),
                'n' => ReadLiteral("null", JsonReplyValue.Null),
                _ => throw Expecting("beginning of value"),
            };
        }

        // A backslash always takes the next character with it, so an escaped backslash before the
        // closing quote ends the text right. The standard escapes are decoded; any other sequence
        // stays as written, backslash included.
        private string ReadString()
        {
            _pos++; // the opening quote
            var result = new StringBuilder();
            while (true)
            {
                if (AtEnd) throw EndOfText();
                char c = text[_pos];
                if (c == '"')
                {
                    _pos++;
                    return result.ToString();
                }
                if (c != '\\')
                {
                    result.Append(c);
                    _pos++;
                    continue;
                }

                if (_pos + 1 >= text.Length) throw EndOfText();
                char escaped = text[_pos + 1];
                _pos += 2;
                switch (escaped)
                {
                    case '"' or '\\' or '/': result.Append(escaped); break;
                    case 'b': result.Append('\b'); break;
                    case 'f': result.Append('\f'); break;
                    case 'n': result.Append('\n'); break;
                    case 'r': result.Append('\r'); break;
                    case 't': result.Append('\t'); break;
                    case 'u' when _pos + 4 <= text.Length
                                  && ushort.TryParse(text.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier,
                                      CultureInfo.InvariantCulture, out ushort unit):
                        result.Append((char)unit);
                        _pos += 4;
                        break;
                    default: result.Append('\\').Append(escaped); break;
                }
            }
        }

        // A number runs to the next ",", "]" or "}" and reads in the invariant culture, whatever the
        // device's locale. Only digits, signs, a point, an exponent and white space may make it up,
        // so words such as Infinity or NaN are no numbers.
        private JsonReplyValue ReadNumber()
        {
            int start = _pos;
            int end = text.IndexOfAny([',', ']', '}'], start);
            if (end < 0) end = text.Length;
            var run = text.AsSpan(start, end - start);
            foreach (char c in run)
            {
                if (!(char.IsAsciiDigit(c) || c is '-' or '+' or '.' or 'e' or 'E' || char.IsWhiteSpace(c)))
                    throw Expecting("valid number", start);
            }
            if (!double.TryParse(run, NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
                throw Expecting("valid number", start);
            _pos = end;
            return JsonReplyValue.FromNumber(number);
        }

        private JsonReplyValue ReadLiteral(string word, JsonReplyValue value)
        {
            if (!text.AsSpan(_pos).StartsWith(word, StringComparison.Ordinal)) throw Expecting(word);
            _pos += word.Length;
            return value;
        }

        private void SkipWhite()
        {
            while (!AtEnd && char.IsWhiteSpace(text[_pos])) _pos++;
        }

        private void CheckDepth(int depth)
        {
            if (depth > MaxDepth)
                throw new JsonSyntaxException(
                    FormattableString.Invariant($"Invalid json string, nesting deeper than {MaxDepth} at {_pos}"));
        }

        private JsonSyntaxException Expecting(string what, int? at = null) =>
            new(FormattableString.Invariant($"Invalid json string, expecting {what} at {at ?? _pos}"));

        private static JsonSyntaxException EndOfText() => new("Unexpected end of string");
    }
}
