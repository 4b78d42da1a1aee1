using System.Numerics;
using System.Text;

namespace Slovodel.Platform;

/// <summary>
/// A text label: size, colour, weight, alignment, word wrap, shrink to fit, and the simple colour
/// tags "&lt;color=#RRGGBB&gt;…&lt;/color&gt;" when <see cref="richText"/> is on.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private (string text, float width, float size, int stamp)? _cacheKey;
    private List<Line> _lines = new();
    private float _fittedSize;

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
    public string plainText => string.Concat(Parse(_text, richText, color).Select(s => s.text));

    private readonly record struct Span(string text, Color color);
    private readonly record struct Run(string text, Color color, float x);

    private sealed record Line(List<Span> spans, float width)
    {
        private List<Run>? _runs;

        /// <summary>
        /// The line's runs of one colour, each drawn as one text so that spacing and kerning match the
        /// measure, with where each begins; made once for the line's size.
        /// </summary>
        public List<Run> Runs(IRenderer r, float size, FontWeight weight)
        {
            if (_runs is not null) return _runs;
            _runs = new List<Run>();
            var i = 0;
            float x = 0;
            while (i < spans.Count)
            {
                var runColor = spans[i].color;
                var run = new StringBuilder();
                while (i < spans.Count && spans[i].color == runColor) run.Append(spans[i++].text);
                var runText = run.ToString();
                _runs.Add(new Run(runText, runColor, x));
                x += r.MeasureText(runText, size, weight).X;
            }
            return _runs;
        }
    }

    public override void Draw(IRenderer r, Rect rect, float alpha)
    {
        var scale = rectTransform.worldScale.X;
        if (scale <= 0 || _text.Length == 0) return;
        var localWidth = rect.width / scale;
        var localHeight = rect.height / scale;
        LayoutText(r, localWidth, localHeight);
        var size = _fittedSize;
        var lineH = size * lineSpacing;
        var total = _lines.Count * lineH - (lineH - size);
        var y = valign switch
        {
            TextVAlign.Top => 0,
            TextVAlign.Bottom => localHeight - total,
            _ => (localHeight - total) / 2,
        };
        foreach (var line in _lines)
        {
            var x = align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => localWidth - line.width,
                _ => (localWidth - line.width) / 2,
            };
            foreach (var run in line.Runs(r, size, weight))
            {
                var pos = new Vector2(rect.x + (x + run.x) * scale, rect.y + y * scale);
                r.DrawText(run.text, pos, size * scale, run.color.WithAlpha(alpha), weight);
            }
            y += lineH;
        }
    }

    /// <summary>Lines of the text laid out for a width (for tests and for measuring).</summary>
    public IReadOnlyList<string> LinesFor(IRenderer r, float width, float height)
    {
        LayoutText(r, width, height);
        return _lines.Select(l => string.Concat(l.spans.Select(s => s.text))).ToList();
    }

    private void LayoutText(IRenderer r, float width, float height)
    {
        var key = (_text, width, fontSize * fontScale, HashCode.Combine(color, weight, wrap, richText, minFontSize, height));
        if (_cacheKey == key) return;
        _cacheKey = key;
        var size = fontSize * fontScale;
        while (true)
        {
            _lines = Wrap(r, width, size);
            var total = _lines.Count * size * lineSpacing;
            var widest = _lines.Count == 0 ? 0 : _lines.Max(l => l.width);
            var fits = total <= height * 1.02f + size * 0.3f && widest <= width * 1.01f;
            if (fits || minFontSize <= 0 || size <= minFontSize) break;
            size = MathF.Max(minFontSize, size - 1);
        }
        _fittedSize = size;
    }

    private List<Line> Wrap(IRenderer r, float width, float size)
    {
        var lines = new List<Line>();
        var spans = new List<Span>();
        float lineWidth = 0;
        var space = r.MeasureText(" ", size, weight).X;
        var pendingSpace = false;

        void Flush()
        {
            var whole = string.Concat(spans.Select(sp => sp.text));
            lines.Add(new Line(spans, whole.Length == 0 ? 0 : r.MeasureText(whole, size, weight).X));
            spans = new List<Span>();
            lineWidth = 0;
            pendingSpace = false;
        }

        foreach (var span in Parse(_text, richText, color))
        {
            var paragraphs = span.text.Split('\n');
            for (var pi = 0; pi < paragraphs.Length; pi++)
            {
                if (pi > 0) Flush();
                var words = paragraphs[pi].Split(' ');
                for (var wi = 0; wi < words.Length; wi++)
                {
                    var word = words[wi];
                    if (wi > 0) pendingSpace = true;
                    if (word.Length == 0) continue;
                    var w = r.MeasureText(word, size, weight).X;
                    var extra = pendingSpace && spans.Count > 0 ? space : 0;
                    if (wrap && spans.Count > 0 && lineWidth + extra + w > width) Flush();
                    else if (pendingSpace && spans.Count > 0)
                    {
                        spans.Add(new Span(" ", span.color));
                        lineWidth += space;
                    }
                    spans.Add(new Span(word, span.color));
                    lineWidth += w;
                    pendingSpace = false;
                }
            }
        }
        if (spans.Count > 0 || lines.Count == 0) Flush();
        return lines;
    }

    private static List<Span> Parse(string text, bool rich, Color baseColor)
    {
        var spans = new List<Span>();
        if (!rich)
        {
            spans.Add(new Span(text, baseColor));
            return spans;
        }
        var stack = new Stack<Color>();
        stack.Push(baseColor);
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && i + 1 < text.Length && text[i + 1] == LiteralMark)
            {
                sb.Append('<');
                i += 2;
                continue;
            }
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.Ordinal) &&
                        TryColor(tag[6..].Trim('"'), out var c))
                    {
                        if (sb.Length > 0) { spans.Add(new Span(sb.ToString(), stack.Peek())); sb.Clear(); }
                        stack.Push(c);
                        i = close + 1;
                        continue;
                    }
                    if (tag == "/color" && stack.Count > 1)
                    {
                        if (sb.Length > 0) { spans.Add(new Span(sb.ToString(), stack.Peek())); sb.Clear(); }
                        stack.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        if (sb.Length > 0) spans.Add(new Span(sb.ToString(), stack.Peek()));
        return spans;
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

    private static bool TryColor(string name, out Color c) =>
        Named.TryGetValue(name, out c) || Color.TryParseHex(name, out c);

    /// <summary>Finds the first label on an object or among its children, shown or not.</summary>
    public static Label? FindIn(GameObject obj) => obj.GetComponentInChildren<Label>(includeInactive: true);
}
