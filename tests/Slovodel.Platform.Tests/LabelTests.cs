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
