using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Slovodel.Platform;

/// <summary>
/// A text label: size, colour, weight, alignment, word wrap, shrink to fit, and the simple colour
/// tags "&lt;color=#RRGGBB&gt;…&lt;/color&gt;" when <see cref="richText"/> is on.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private (string text, float width, float size, int stamp)? _cacheKey;
    private float _fittedSize;

    // The laid-out text, kept between changes so that a new text is laid out again without
    // allocating: the lines, whose characters sit one after another in one buffer, each split into
    // the runs of one colour it draws.
    private char[] _lineChars = [];
    private int _lineLength;
    private readonly List<Line> _lines = new();
    private readonly List<Piece> _runs = new();
    private bool _runsPlaced;

    /// <summary>A text parsed for laying out: its characters without the tags, as runs of one colour.</summary>
    private sealed class Parsed
    {
        public readonly ArrayBufferWriter<char> plain = new();
        public readonly List<Piece> spans = new();
        public readonly List<Color> colors = new();
    }

    // Needed only while a label is laid out: one for all the labels of a thread.
    [ThreadStatic] private static Parsed? t_parsed;

    private ReadOnlySpan<char> LineText => _lineChars.AsSpan(0, _lineLength);

    public float fontSize = 32;
    public float minFontSize;
    public FontWeight weight = FontWeight.Regular;
    public TextAlign align = TextAlign.Center;
    public TextVAlign valign = TextVAlign.Middle;
    public bool wrap = true;
    public bool richText = true;
    public float lineSpacing = 1.2f;
    /// <summary>Draws the font size multiplied by this (layouts whose units are larger than the canvas's).</summary>
    public float fontScale = 1f;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The text without colour tags: what the player reads.</summary>
    public string plainText
    {
        get
        {
            return new string(Parse(_text, richText, color).plain.WrittenSpan);
        }
    }

    /// <summary>Characters [start, start + length) of a buffer in one colour; a run also has its place on its line.</summary>
    private record struct Piece(int start, int length, Color color, float x = 0);

    /// <summary>A line: its characters in the line buffer, its width, and its runs.</summary>
    private readonly record struct Line(int start, int length, float width, int firstRun, int runCount);

    public override void Draw(IRenderer r, Rect rect, float alpha)
    {
        var scale = rectTransform.worldScale.X;
        if (scale <= 0 || _text.Length == 0) return;
        var localWidth = rect.width / scale;
        var localHeight = rect.height / scale;
        LayoutText(r, localWidth, localHeight);
        var size = _fittedSize;
        PlaceRuns(r, size);
        var lineH = size * lineSpacing;
        var total = _lines.Count * lineH - (lineH - size);
        var y = valign switch
        {
            TextVAlign.Top => 0,
            TextVAlign.Bottom => localHeight - total,
            _ => (localHeight - total) / 2,
        };
        var chars = LineText;
        foreach (var line in _lines)
        {
            var x = align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => localWidth - line.width,
                _ => (localWidth - line.width) / 2,
            };
            for (var i = line.firstRun; i < line.firstRun + line.runCount; i++)
            {
                var run = _runs[i];
                var pos = new Vector2(rect.x + (x + run.x) * scale, rect.y + y * scale);
                r.DrawText(chars.Slice(run.start, run.length), pos, size * scale, run.color.WithAlpha(alpha), weight);
            }
            y += lineH;
        }
    }

    /// <summary>
    /// Where each run of a line begins, measured once for the laid-out size: each run is drawn as
    /// one text so that spacing and kerning match the measure.
    /// </summary>
    private void PlaceRuns(IRenderer r, float size)
    {
        if (_runsPlaced) return;
        _runsPlaced = true;
        var chars = LineText;
        var runs = CollectionsMarshal.AsSpan(_runs);
        foreach (var line in _lines)
        {
            float x = 0;
            for (var i = line.firstRun; i < line.firstRun + line.runCount; i++)
            {
                runs[i].x = x;
                x += r.MeasureText(chars.Slice(runs[i].start, runs[i].length), size, weight).X;
            }
        }
    }

    /// <summary>Lines of the text laid out for a width (for tests and for measuring).</summary>
    public IReadOnlyList<string> LinesFor(IRenderer r, float width, float height)
    {
        LayoutText(r, width, height);
        var lines = new List<string>(_lines.Count);
        foreach (var l in _lines) lines.Add(new string(LineText.Slice(l.start, l.length)));
        return lines;
    }

    private void LayoutText(IRenderer r, float width, float height)
    {
        var key = (_text, width, fontSize * fontScale, HashCode.Combine(color, weight, wrap, richText, minFontSize, height));
        if (_cacheKey == key) return;
        _cacheKey = key;
        var parsed = Parse(_text, richText, color);
        var size = fontSize * fontScale;
        while (true)
        {
            Wrap(parsed, r, width, size);
            var total = _lines.Count * size * lineSpacing;
            float widest = 0;
            foreach (var line in _lines) widest = MathF.Max(widest, line.width);
            var fits = total <= height * 1.02f + size * 0.3f && widest <= width * 1.01f;
            if (fits || minFontSize <= 0 || size <= minFontSize) break;
            size = MathF.Max(minFontSize, size - 1);
        }
        _fittedSize = size;
        _runsPlaced = false;
    }

    /// <summary>Breaks the parsed text into lines at spaces and line breaks; a run of spaces within a line is one.</summary>
    private void Wrap(Parsed parsed, IRenderer r, float width, float size)
    {
        _lines.Clear();
        _runs.Clear();
        _lineLength = 0;
        // A line holds no more characters than the text without its tags.
        if (_lineChars.Length < parsed.plain.WrittenCount) _lineChars = new char[parsed.plain.WrittenCount];
        var lineStart = 0;
        var lineRuns = 0;
        float lineWidth = 0;
        var space = r.MeasureText(" ", size, weight).X;
        var pendingSpace = false;

        void Flush()
        {
            var length = _lineLength - lineStart;
            var whole = LineText.Slice(lineStart, length);
            _lines.Add(new Line(lineStart, length, length == 0 ? 0 : r.MeasureText(whole, size, weight).X, _runs.Count - lineRuns, lineRuns));
            lineStart = _lineLength;
            lineRuns = 0;
            lineWidth = 0;
            pendingSpace = false;
        }

        void Add(ReadOnlySpan<char> chars, Color c)
        {
            // Pieces of one colour in a row are one run.
            if (lineRuns > 0 && _runs[^1].color == c)
            {
                var last = _runs[^1];
                _runs[^1] = last with { length = last.length + chars.Length };
            }
            else
            {
                _runs.Add(new Piece(_lineLength, chars.Length, c));
                lineRuns++;
            }
            chars.CopyTo(_lineChars.AsSpan(_lineLength));
            _lineLength += chars.Length;
        }

        foreach (var span in parsed.spans)
        {
            var text = parsed.plain.WrittenSpan.Slice(span.start, span.length);
            var first = true;
            foreach (var paragraphRange in text.Split('\n'))
            {
                if (!first) Flush();
                first = false;
                var paragraph = text[paragraphRange];
                var firstWord = true;
                foreach (var wordRange in paragraph.Split(' '))
                {
                    var word = paragraph[wordRange];
                    if (!firstWord) pendingSpace = true;
                    firstWord = false;
                    if (word.Length == 0) continue;
                    var w = r.MeasureText(word, size, weight).X;
                    var extra = pendingSpace && lineRuns > 0 ? space : 0;
                    if (wrap && lineRuns > 0 && lineWidth + extra + w > width) Flush();
                    else if (pendingSpace && lineRuns > 0)
                    {
                        Add(" ", span.color);
                        lineWidth += space;
                    }
                    Add(word, span.color);
                    lineWidth += w;
                    pendingSpace = false;
                }
            }
        }
        if (lineRuns > 0 || _lines.Count == 0) Flush();
    }

    /// <summary>Takes the colour tags out of a text: the characters shown, in runs of one colour.</summary>
    private static Parsed Parse(string text, bool rich, Color baseColor)
    {
        var parsed = t_parsed ??= new Parsed();
        var (plain, spans, colors) = (parsed.plain, parsed.spans, parsed.colors);
        plain.ResetWrittenCount();
        spans.Clear();
        if (!rich)
        {
            plain.Write(text.AsSpan());
            spans.Add(new Piece(0, text.Length, baseColor));
            return parsed;
        }
        colors.Clear();
        colors.Add(baseColor);
        var start = 0;
        void Cut()
        {
            if (plain.WrittenCount > start) spans.Add(new Piece(start, plain.WrittenCount - start, colors[^1]));
            start = plain.WrittenCount;
        }
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && i + 1 < text.Length && text[i + 1] == LiteralMark)
            {
                plain.Write("<");
                i += 2;
                continue;
            }
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.Ordinal) &&
                        TryColor(tag[6..].Trim('"'), out var c))
                    {
                        Cut();
                        colors.Add(c);
                        i = close + 1;
                        continue;
                    }
                    if (tag.SequenceEqual("/color") && colors.Count > 1)
                    {
                        Cut();
                        colors.RemoveAt(colors.Count - 1);
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Write(text.AsSpan(i, 1));
            i++;
        }
        Cut();
        return parsed;
    }

    private const char LiteralMark = '\uE000';

    /// <summary>
    /// Makes outside text safe to put into a rich label: its "&lt;" are shown as they are and never
    /// start a colour tag.
    /// </summary>
    public static string Literal(string text) => text.Replace("<", "<" + LiteralMark);

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Hex("#E5484D"), ["green"] = Color.Hex("#2F9E6B"), ["white"] = Color.White,
        ["black"] = Color.Black, ["yellow"] = Color.Hex("#F5B400"), ["blue"] = Color.Hex("#3E63DD"),
        ["orange"] = Color.Hex("#F0802B"), ["grey"] = Color.Hex("#8B8D98"), ["gray"] = Color.Hex("#8B8D98"),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedBySpan =
        Named.GetAlternateLookup<ReadOnlySpan<char>>();

    private static bool TryColor(ReadOnlySpan<char> name, out Color c) =>
        NamedBySpan.TryGetValue(name, out c) || Color.TryParseHex(name, out c);

    /// <summary>Finds the first label on an object or among its children, shown or not.</summary>
    public static Label? FindIn(GameObject obj) => obj.GetComponentInChildren<Label>(includeInactive: true);
}
