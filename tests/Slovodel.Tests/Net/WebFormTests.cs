/*
 * Pins the exact bytes of a posted form and the text of the MD5 digest, which a server must be
 * able to reproduce to read fields and check signatures. The tests call the static encoders
 * directly, or fill a form and decode its body as ASCII, which works because everything outside
 * ASCII is percent-encoded.
 */
using System.Globalization;
using System.Text;
using Slovodel.Platform.Net;

namespace Slovodel.Tests.Net;

public class WebFormTests
{
    /// <summary>
    /// Each UTF-8 byte is escaped separately in lower-case hex, so a Cyrillic letter gives two
    /// escapes and the emoji, a surrogate pair in the string, gives four. A space becomes %20, not
    /// a plus sign.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2bb")]
    [InlineData("x,y", "x%2cy")]
    [InlineData("50%", "50%25")]
    [InlineData("1/2", "1%2f2")]
    [InlineData("a\nb", "a%0ab")]
    [InlineData("\r\t\u007f", "%0d%09%7f")]
    [InlineData("()*-._~AZaz09", "()*-._~AZaz09")]
    [InlineData("", "")]
    [InlineData("кот", "%d0%ba%d0%be%d1%82")]
    [InlineData("ёЁ", "%d1%91%d0%81")]
    [InlineData("ТРАНСфОРМИЗМ", "%d0%a2%d0%a0%d0%90%d0%9d%d0%a1%d1%84%d0%9e%d0%a0%d0%9c%d0%98%d0%97%d0%9c")]
    [InlineData("\U0001F600", "%f0%9f%98%80")]
    public void Encodes_each_utf8_byte(string text, string expected) => Assert.Equal(expected, WebForm.Encode(text));

    [Fact]
    public void Escapes_exactly_the_25_listed_printable_bytes()
    {
        const string escaped = "!\"#$%&'+,/:;<=>?@[\\]^`{|}";
        // Guards the list itself against a slip in editing. The loop then covers '!' to '~', so an
        // unlisted character that got escaped would fail as well.
        Assert.Equal(25, escaped.Length);
        for (char c = '!'; c <= '~'; c++)
        {
            string expected = escaped.Contains(c) ? "%" + ((int)c).ToString("x2", CultureInfo.InvariantCulture) : c.ToString();
            Assert.Equal(expected, WebForm.Encode(c.ToString()));
        }
    }

    [Fact]
    public void Body_keeps_fields_in_order_with_repeated_names()
    {
        var form = new WebForm();
        form.AddField("coins", 120);
        form.AddField("level", "a b");
        form.AddField("level", "c");
        form.AddField("ТРАНСфОРМИЗМ", "кот,ток");
        form.AddField("code", "");

        // A repeated name stays as two separate fields, and an empty value still writes its name
        // and equals sign.
        Assert.Equal(
            "coins=120&level=a%20b&level=c&%d0%a2%d0%a0%d0%90%d0%9d%d0%a1%d1%84%d0%9e%d0%a0%d0%9c%d0%98%d0%97%d0%9c"
            + "=%d0%ba%d0%be%d1%82%2c%d1%82%d0%be%d0%ba&code=",
            Encoding.ASCII.GetString(form.ToBody()));
        // Fields keeps the names as they were added; encoding happens only in the body.
        Assert.Equal(["coins", "level", "level", "ТРАНСфОРМИЗМ", "code"], form.Fields.Select(f => f.Key));
    }

    [Fact]
    public void Empty_form_has_an_empty_body() => Assert.Empty(new WebForm().ToBody());

    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(1234567, "1234567")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Integers_are_written_in_the_invariant_culture(int value, string expected)
    {
        // The culture's minus sign is U+2212, so -5 and int.MinValue would come out differently if
        // the formatting followed the current culture.
        using var _ = new CultureScope(CultureScope.Odd());
        var form = new WebForm();
        form.AddField("n", value);

        Assert.Equal(expected, WebForm.FormatInteger(value));
        Assert.Equal("n=" + expected, Encoding.ASCII.GetString(form.ToBody()));
    }

    /// <summary>
    /// The last case hashes six bytes, two for each Cyrillic letter; hashing UTF-16 would give
    /// another digest.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("кот", "04612456bad72760d6fc9e40cdcad4ee")]
    public void Md5_is_lower_case_hex_of_the_utf8_bytes(string text, string expected) => Assert.Equal(expected, Digest.Md5Hex(text));
}
