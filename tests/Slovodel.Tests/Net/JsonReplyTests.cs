/*
 * Describes the JSON reader for server replies: JsonReply.Read takes text and returns the
 * top-level object, or null when there is none to give. Members are then fetched by name with
 * typed getters, which have their own defaults for a missing name or a value of another kind. The
 * reader is looser than the standard in some places, such as trailing text and a comma before a
 * closing brace, and the tables fix which. Problems are reported through the log, so the tests on
 * failures open a LogCapture before reading and compare its lines.
 */
using Slovodel.Platform.Net;

namespace Slovodel.Tests.Net;

public class JsonReplyTests
{
    /// <summary>
    /// Turns an unexpected null into a failure that shows the text, so tests on members need no
    /// null check.
    /// </summary>
    private static JsonReply ReadOk(string text) => JsonReply.Read(text) ?? throw new Xunit.Sdk.XunitException("no object: " + text);

    /// <summary>
    /// Text after the closing brace is ignored, the later of two equal names wins, and a comma
    /// before the brace is accepted. A member of another kind, even the text "12", gives 0; a
    /// missing one gives NaN instead, as tested below.
    /// </summary>
    [Theory]
    [InlineData("{\"allPlayers\": 250, \"position\": 17, \"words\": 310}", "position", 17)]
    [InlineData("  \r\n\t{\"a\":1}", "a", 1)]
    [InlineData("{\"a\":1} and then anything", "a", 1)]
    [InlineData("{\"a\":1,\"a\":2}", "a", 2)]
    [InlineData("{\"a\":1e3}", "a", 1000)]
    [InlineData("{\"a\":12.5}", "a", 12.5)]
    [InlineData("{\"a\":-3.5}", "a", -3.5)]
    [InlineData("{\"a\": 7 }", "a", 7)]
    [InlineData("{ \"b\" : [ 1 , 2 ] , \"a\" :\n\t 4 }", "a", 4)]
    [InlineData("{\"a\":5,}", "a", 5)]
    [InlineData("{\"a\":\"12\"}", "a", 0)]
    [InlineData("{\"a\":null}", "a", 0)]
    [InlineData("{\"a\":{\"b\":1}}", "a", 0)]
    public void Number_members_read_in_the_invariant_culture(string text, string name, double expected)
    {
        // Switches the culture for the length of the test, so a number parsed by the current
        // culture's rules would show up as a wrong value in cases like 12.5 and -3.5.
        using var _ = new CultureScope(CultureScope.Odd());
        Assert.Equal(expected, ReadOk(text).GetNumber(name));
    }

    [Theory]
    [InlineData(@"{""a"":""\u043a\u043e\u0442""}", "кот")]
    [InlineData(@"{""a"":""\u00E9\u00e9""}", "éé")]
    [InlineData(@"{""a"":""\ud83d\ude00""}", "\U0001F600")]
    [InlineData(@"{""a"":""a\/b""}", "a/b")]
    [InlineData(@"{""a"":""x\\""}", @"x\")]
    [InlineData(@"{""a"":""\\\""""}", @"\""")]
    [InlineData(@"{""a"":""say \""hi\""""}", @"say ""hi""")]
    [InlineData(@"{""a"":""1\n2\t3\r\b\f""}", "1\n2\t3\r\b\f")]
    [InlineData(@"{""a"":""\q\uZZZZ""}", @"\q\uZZZZ")]
    [InlineData(@"{""a"":""кот, ток""}", "кот, ток")]
    [InlineData(@"{""a"":""""}", "")]
    [InlineData(@"{""a"":12}", null)]
    public void Text_members_decode_the_escapes(string text, string? expected) =>
        Assert.Equal(expected, ReadOk(text).GetText("a"));

    /// <summary>
    /// The name is looked up in decoded form, so it does not matter whether the server sends
    /// Cyrillic names escaped or plain.
    /// </summary>
    [Fact]
    public void Escaped_names_are_decoded_too() =>
        Assert.True(ReadOk(@"{""\u0422\u0420\u0410\u041d\u0421\u0444"":1}").HasMember("ТРАНСф"));

    [Fact]
    public void Members_keep_the_place_of_their_first_appearance()
    {
        var reply = ReadOk("{\"b\":1,\"a\":\"x\",\"b\":3,\"c\":[],\"d\":true,\"e\":false,\"f\":null}");

        // The second "b" replaces the value of the first but not its place: b stays at index 0 and
        // holds 3.
        Assert.Equal(["b", "a", "c", "d", "e", "f"], reply.Members.Select(m => m.Key));
        Assert.Equal(3, reply.Members[0].Value.Number);
        Assert.Equal(
            [JsonReplyKind.Number, JsonReplyKind.Text, JsonReplyKind.Array, JsonReplyKind.True, JsonReplyKind.False, JsonReplyKind.Null],
            reply.Members.Select(m => m.Value.Kind));
    }

    [Fact]
    public void Objects_and_arrays_nest()
    {
        var reply = ReadOk("{\"data\": {\"ТРАНСфОРМИЗМ\": \"кот,ток\", \"ДОМ\": \"\"}, \"list\": [1, \"x\", {\"y\": 2}, [ ]]}");

        var data = reply.GetObject("data");
        Assert.NotNull(data);
        Assert.Equal([new("ТРАНСфОРМИЗМ", "кот,ток"), new("ДОМ", "")], data.Members.Select(m => new KeyValuePair<string, string?>(m.Key, m.Value.Text)));
        Assert.True(reply.TryGetMember("list", out var list));
        Assert.Equal([JsonReplyKind.Number, JsonReplyKind.Text, JsonReplyKind.Object, JsonReplyKind.Array], list.Items.Select(i => i.Kind));
        Assert.Equal(2, list.Items[2].Object!.GetNumber("y"));
        // The member exists but is an array, so it gives null just like a missing one;
        // TryGetMember above tells the two apart.
        Assert.Null(reply.GetObject("list"));
    }

    [Fact]
    public void Missing_members_give_their_defaults_and_an_error_line()
    {
        var reply = ReadOk("{\"allPlayers\": 250, \"nothing\": null}");
        using var log = new LogCapture();

        // NaN differs from the 0 that a member of another kind gives, but it compares unequal even
        // to itself, so callers need IsNaN.
        Assert.True(double.IsNaN(reply.GetNumber("position")));
        Assert.Equal("", reply.GetText("code"));
        Assert.Null(reply.GetObject("data"));
        // A member whose value is null still counts as present.
        Assert.True(reply.HasMember("nothing"));
        Assert.False(reply.HasMember("wrong_code"));
        Assert.False(reply.TryGetMember("wrong_code", out _));
        Assert.Equal(250, reply.GetNumber("allPlayers"));

        // Only the three typed getters logged a line, in the order of the calls. HasMember and
        // TryGetMember stay silent, so they suit members that may be absent.
        Assert.Equal([("position == null", true), ("code(string) == null", true), ("data == null", true)], log.Lines);
    }

    /// <summary>
    /// Positions count from 0 and include skipped white space. A bad number is reported where it
    /// starts: in {"a":1 2} the text "1 2" is taken as one piece from position 5. A comma before a
    /// closing bracket is an error in an array, though an object allows it. Text that ends too
    /// early is reported without a position.
    /// </summary>
    [Theory]
    [InlineData("[1]", "Invalid json string, expecting { at 0")]
    [InlineData("  x{}", "Invalid json string, expecting { at 2")]
    [InlineData("   ", "Unexpected end of string")]
    [InlineData("{a:1}", "Invalid json string, expecting key string at 1")]
    [InlineData("{\"a\" 1}", "Invalid json string, expecting : at 5")]
    [InlineData("{\"a\":x}", "Invalid json string, expecting beginning of value at 5")]
    [InlineData("{\"a\":tru}", "Invalid json string, expecting true at 5")]
    [InlineData("{\"a\":nul}", "Invalid json string, expecting null at 5")]
    [InlineData("{\"a\":-Infinity}", "Invalid json string, expecting valid number at 5")]
    [InlineData("{\"a\":1 2}", "Invalid json string, expecting valid number at 5")]
    [InlineData("{\"a\":1.2.3}", "Invalid json string, expecting valid number at 5")]
    [InlineData("{\"a\":\"x\" \"b\":1}", "Invalid json string, expecting } at 9")]
    [InlineData("{\"a\":[1 \"b\"]}", "Invalid json string, expecting valid number at 6")]
    [InlineData("{\"a\":[\"x\" 2]}", "Invalid json string, expecting ] at 10")]
    [InlineData("{\"a\":1", "Unexpected end of string")]
    [InlineData("{\"a\":\"x", "Unexpected end of string")]
    [InlineData("{\"a\":\"x\\\"}", "Unexpected end of string")]
    [InlineData("{\"a\":\"x\\", "Unexpected end of string")]
    [InlineData("{\"a\":[1,", "Unexpected end of string")]
    [InlineData("{\"a\":[1,]}", "Invalid json string, expecting beginning of value at 8")]
    public void Malformed_replies_give_no_object_and_one_error_line(string text, string line)
    {
        using var log = new LogCapture();

        Assert.Null(JsonReply.Read(text));
        // One line even for nested errors, and true marks it as an error.
        Assert.Equal([(line, true)], log.Lines);
    }

    /// <summary>
    /// Null or empty text is treated as no reply and not as a broken one; white space alone does
    /// log an error, as shown above.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_reply_gives_no_object_silently(string? text)
    {
        using var log = new LogCapture();

        Assert.Null(JsonReply.Read(text));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The deepest accepted level is MaxDepth itself. The case of 200,000 must end in a log line
    /// and null; unlimited recursion at that depth could exhaust the stack, which .NET cannot
    /// catch.
    /// </summary>
    [Theory]
    [InlineData(JsonReply.MaxDepth, true)]
    [InlineData(JsonReply.MaxDepth + 1, false)]
    [InlineData(200_000, false)]
    public void Nesting_is_bounded(int depth, bool readable)
    {
        // depth counts the top-level object: {"a":[[...]]} nests arrays under it.
        string text = "{\"a\":" + new string('[', depth - 1) + new string(']', depth - 1) + "}";
        using var log = new LogCapture();

        Assert.Equal(readable, JsonReply.Read(text) is not null);
        if (!readable) Assert.StartsWith($"Invalid json string, nesting deeper than {JsonReply.MaxDepth} at ", Assert.Single(log.Lines).Line);
    }

    [Theory]
    [InlineData(JsonReply.MaxLength, true)]
    [InlineData(JsonReply.MaxLength + 1, false)]
    public void Replies_over_one_mebibyte_are_not_read(int length, bool readable)
    {
        // The wrapping takes 8 characters, so the filler is shorter by 8 and the whole text has
        // exactly the wanted length.
        string text = "{\"a\":\"" + new string('x', length - 8) + "\"}";
        Assert.Equal(length, text.Length);
        using var log = new LogCapture();

        var reply = JsonReply.Read(text);

        Assert.Equal(readable, reply is not null);
        // The limit counts characters of the decoded text, unlike the request's limit, which
        // counts bytes.
        Assert.Equal(readable ? [] : [($"Invalid json string, longer than {JsonReply.MaxLength} characters", true)], log.Lines);
    }
}
