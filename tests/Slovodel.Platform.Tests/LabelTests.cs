using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>
/// Word wrapping of labels, measured with the headless renderer: every character is 0.55 of the
/// font size wide, so at size 20 a character is 11 units and a width of 110 holds ten.
/// </summary>
public class LabelTests
{
    private static IReadOnlyList<string> Lines(string text, float width = 110, bool wrap = true, bool rich = true)
    {
        using var run = new EngineRun().Screen("one", _ => { });
        run.Start();
        var label = new GameObject("L", run.Host.Find("one")).AddComponent<Label>();
        label.fontSize = 20;
        label.wrap = wrap;
        label.richText = rich;
        label.text = text;
        return label.LinesFor(NullRenderer.Instance, width, 1000);
    }

    [Theory]
    [InlineData("один два три", new[] { "один два", "три" })]
    [InlineData("один  два", new[] { "один два" })] // a run of spaces is one
    [InlineData("оченьдлинноеслово и", new[] { "оченьдлинноеслово", "и" })]
    [InlineData("а\nб в", new[] { "а", "б в" })]
    [InlineData("а\n\nб", new[] { "а", "", "б" })]
    [InlineData("", new[] { "" })]
    public void Text_wraps_at_spaces_and_line_breaks(string text, string[] lines)
    {
        Assert.Equal(lines, Lines(text));
    }

    [Fact]
    public void Colour_tags_take_no_width_and_literal_text_keeps_its_brackets()
    {
        Assert.Equal(new[] { "один два", "три" }, Lines("<color=red>один</color> два три"));
        Assert.Equal(new[] { "<b>" }, Lines(Label.Literal("<b>")));
        Assert.Equal(new[] { "<color=red>x" }, Lines("<color=red>x", rich: false));
    }

    [Fact]
    public void Without_wrapping_a_paragraph_stays_one_line()
    {
        Assert.Equal(new[] { "один два три четыре" }, Lines("один два три четыре", wrap: false));
    }

    [Fact]
    public void A_label_with_a_smallest_size_shrinks_until_the_text_fits()
    {
        using var run = new EngineRun().Screen("one", _ => { });
        run.Start();
        var label = new GameObject("L", run.Host.Find("one")).AddComponent<Label>();
        label.fontSize = 40;
        label.minFontSize = 10;
        label.text = "слово слово слово";
        // 17 characters on one line of 120 units need a size of at most 120 / 17 / 0.55 = 12.8.
        Assert.Equal(new[] { "слово слово слово" }, label.LinesFor(NullRenderer.Instance, 200, 14));
    }
}

/// <summary>What a label draws: each line's runs of one colour at their places, at the fitted size.</summary>
public class LabelDrawTests
{
    [Theory]
    [InlineData("<color=red>один</color> два  <color=#00FF00>три четыре</color>\nпять", TextAlign.Center, TextVAlign.Middle, 0,
        "\"один\" <14, 30> 20 Color { r = 229, g = 72, b = 77, a = 255 } Regular|\" два\" <58, 30> 20 Color { r = 10, g = 20, b = 30, a = 255 } Regular|\"три четыре\" <3, 54> 20 Color { r = 0, g = 255, b = 0, a = 255 } Regular|\"пять\" <36, 78> 20 Color { r = 10, g = 20, b = 30, a = 255 } Regular")]
    [InlineData("слово слово слово слово слово слово", TextAlign.Right, TextVAlign.Bottom, 10,
        "\"слово слово\" <4.0999985, 62.799995> 18 Color { r = 10, g = 20, b = 30, a = 255 } Regular|\"слово слово\" <4.0999985, 84.399994> 18 Color { r = 10, g = 20, b = 30, a = 255 } Regular|\"слово слово\" <4.0999985, 105.99999> 18 Color { r = 10, g = 20, b = 30, a = 255 } Regular")]
    [InlineData("<\uE000b> а <color=red>б</color><color=red>в</color>", TextAlign.Left, TextVAlign.Top, 0,
        "\"<b> а\" <3, 4> 20 Color { r = 10, g = 20, b = 30, a = 255 } Regular|\" бв\" <58, 4> 20 Color { r = 229, g = 72, b = 77, a = 255 } Regular")]
    public void Each_line_draws_its_colour_runs_where_they_fall(string text, TextAlign align, TextVAlign valign, float minSize, string expected)
    {
        using var run = new EngineRun().Screen("one", _ => { });
        run.Start();
        var label = new GameObject("L", run.Host.Find("one")).AddComponent<Label>();
        label.fontSize = 20;
        label.minFontSize = minSize;
        label.color = new Color(10, 20, 30);
        label.align = align;
        label.valign = valign;
        label.text = text;
        var r = new RecordingRenderer();
        label.Draw(r, new Rect(3, 4, 110, 120), 1);
        Assert.Equal(expected.Split('|'), r.calls.Select(c => c["text ".Length..]));
    }
}
