/*
 * Checks the raw bytes of a dictionary file and gathers what it finds, with statistics, in one
 * report. Check decodes the text, walks its lines, hands each definition to CheckDefinition, then
 * compares the finished word set with the must-accept list and counts the answers of each level.
 * Broken rules are added as errors and the walk goes on, so one run shows many problems; only
 * undecodable or empty text ends it early. Describe turns the report into text and changes nothing
 * in it.
 */
using System.Buffers;
using System.Globalization;
using System.Text.RegularExpressions;
using System.Text;
using Slovodel.Vocabulary;

namespace Slovodel.Tools;

/// <summary>What the check of a dictionary file found, and its figures.</summary>
public sealed class DictionaryReport
{
    /// <summary>
    /// Callers may add errors after the check; Ok looks at this list on each read, so a late one
    /// still fails the report.
    /// </summary>
    public List<string> Errors { get; } = new();
    /// <summary>
    /// Remarks that are printed but leave Ok unchanged.
    /// </summary>
    public List<string> Notes { get; } = new();
    /// <summary>
    /// Pairs in file order, kept as a list so that repeated words and entries that broke a rule
    /// stay in the figures.
    /// </summary>
    public List<KeyValuePair<string, string>> Entries { get; } = new();
    public SortedDictionary<int, int> WordLengths { get; } = new();
    public List<(string level, int answers)> AnswersPerLevel { get; } = new();
    public List<int> DefinitionLengths { get; } = new();
    /// <summary>How many distinct words the must-accept list holds; 0 when none was checked.</summary>
    public int MustAccept { get; set; }

    public bool Ok => Errors.Count == 0;
}

/// <summary>
/// Checks data/dictionary.tsv against the rules of the game's dictionary: UTF-8 without a byte-order
/// mark, one "word TAB definition" entry a line with a line feed after every line, words of 2 to 13
/// letters а–я without ё and ъ, each once, no level word but the four allowed, and definitions of
/// one non-empty line without "&lt;" or "&gt;", within the Basic Multilingual Plane, at most 290 code
/// units, with no closing full stop of their own. Every word of the must-accept list, when one is
/// given, must be an entry.
/// </summary>
public static partial class DictionaryChecker
{
    public const int MaxDefinition = 290;
    public const int MinAnswers = 57;

    /// <summary>Level words whose lower-case forms may be entries (they are never their own answers).</summary>
    public static readonly string[] AllowedLevelWords = { "бандурист", "тракторист", "аттракцион", "портретистка" };

    private static readonly SearchValues<char> AngleBrackets = SearchValues.Create("<>");

    /// <summary>
    /// Matches a closing word of one to six lower-case letters and its full stop, at the start or
    /// after a space, bracket, « or hyphen. "и т. д." passes through its final "д."; "животное."
    /// has eight letters and does not. Only length and position decide, not a list of known
    /// abbreviations.
    /// </summary>
    [GeneratedRegex(@"(^|[\s(«-])[а-яёa-z]{1,6}\.$")]
    private static partial Regex AbbreviationEnd();

    /// <summary>The list of words the dictionary must accept, beside the dictionary file.</summary>
    public const string MustAcceptFile = "must-accept.txt";

    /// <summary>
    /// A null mustAccept skips that list, while an empty string is checked as a list of no words.
    /// With withAnswers false no answers are derived, and AnswersPerLevel stays empty.
    /// </summary>
    public static DictionaryReport Check(byte[] bytes, IReadOnlyList<string> levels, bool withAnswers = true, string? mustAccept = null)
    {
        var report = new DictionaryReport();
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            report.Errors.Add("the file starts with a byte-order mark");
        string text;
        try
        {
            // The second argument makes invalid bytes throw instead of turning into replacement
            // characters, which would hide the damage.
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            report.Errors.Add("not valid UTF-8: " + e.Message);
            return report;
        }
        // GetString keeps the mark as U+FEFF. It is already reported above, and left in place it
        // would also make the first word fail the letter and length checks.
        if (text.StartsWith('\uFEFF')) text = text[1..];
        if (text.Length == 0)
        {
            report.Errors.Add("the file is empty");
            return report;
        }
        if (!text.EndsWith('\n')) report.Errors.Add("the last line has no line feed");
        if (text.Contains('\r')) report.Errors.Add("the file holds carriage returns");

        var lines = text.Split('\n');
        // A closing line feed leaves an empty last piece after the split: "a\tb\n" gives two
        // pieces but one line. Without that feed the last piece is a real entry and is still
        // checked.
        var count = text.EndsWith('\n') ? lines.Length - 1 : lines.Length;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Entries are lower-case, so the level words are lowered before the ordinal comparison.
        var levelForms = new HashSet<string>(levels.Select(l => l.ToLower(new CultureInfo("ru-RU"))), StringComparer.Ordinal);
        var unusualStart = 0;
        for (var i = 0; i < count; i++)
        {
            var n = i + 1;
            var line = lines[i];
            if (line.Length == 0) { report.Errors.Add($"line {n}: blank line"); continue; }
            var tab = line.IndexOf('\t');
            if (tab < 0) { report.Errors.Add($"line {n}: no TAB"); continue; }
            var word = line[..tab];
            // Only the first TAB separates; a second one stays in the definition, where
            // CheckDefinition reports it.
            var definition = line[(tab + 1)..];
            report.Entries.Add(new(word, definition));

            if (word.Length is < 2 or > 13) report.Errors.Add($"line {n}: \"{word}\" has {word.Length} letters (2 to 13)");
            // The range is by code point: ё (U+0451) lies beyond я (U+044F) and falls out by
            // itself, while ъ lies inside and needs its own test. The break limits this to one
            // error a word.
            foreach (var c in word)
                if (c is < 'а' or > 'я' || c == 'ъ') { report.Errors.Add($"line {n}: \"{word}\" holds \"{c}\""); break; }
            if (!seen.Add(word)) report.Errors.Add($"line {n}: \"{word}\" occurs twice");
            if (levelForms.Contains(word) && !AllowedLevelWords.Contains(word))
                report.Errors.Add($"line {n}: \"{word}\" is a level word");
            report.WordLengths[word.Length] = report.WordLengths.GetValueOrDefault(word.Length) + 1;

            CheckDefinition(report, n, word, definition, ref unusualStart);
            report.DefinitionLengths.Add(definition.Length);
        }
        // This must follow the loop, since a listed word may stand on any line of the dictionary.
        if (mustAccept is not null) CheckMustAccept(report, mustAccept, seen);
        if (unusualStart > 0) report.Notes.Add($"{unusualStart} definitions begin with neither a capital, a lower-case label, \"[\" nor \"(\"");

        if (withAnswers)
        {
            var words = report.Entries.Select(e => e.Key).ToList();
            foreach (var level in levels)
                report.AnswersPerLevel.Add((level, AnswerDerivation.Derive(level, words, new CultureInfo("ru-RU")).Count));
            foreach (var (level, answers) in report.AnswersPerLevel)
                if (answers < MinAnswers) report.Errors.Add($"level {level} has {answers} answers (at least {MinAnswers})");
        }
        return report;
    }

    /// <summary>The must-accept list: one word a line, each once, each an entry of the dictionary.</summary>
    private static void CheckMustAccept(DictionaryReport report, string text, HashSet<string> entries)
    {
        if (text.Length > 0 && !text.EndsWith('\n')) report.Errors.Add($"{MustAcceptFile}: the last line has no line feed");
        var lines = text.Split('\n');
        // Splitting an empty string still gives one piece, so empty text is counted as zero lines
        // here to avoid a false blank-line error.
        var count = text.Length == 0 ? 0 : text.EndsWith('\n') ? lines.Length - 1 : lines.Length;
        var listed = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var word = lines[i];
            var where = $"{MustAcceptFile} line {i + 1}";
            // The chain gives at most one error a line: a missing word listed twice is reported as
            // missing first, then as a repeat.
            if (word.Length == 0) report.Errors.Add($"{where}: blank line");
            else if (!listed.Add(word)) report.Errors.Add($"{where}: \"{word}\" is listed twice");
            else if (!entries.Contains(word)) report.Errors.Add($"{where}: \"{word}\" is not an entry of the dictionary");
        }
        // Counts distinct non-blank words, including those the dictionary lacks.
        report.MustAccept = listed.Count;
    }

    private static void CheckDefinition(DictionaryReport report, int n, string word, string d, ref int unusualStart)
    {
        // The return also protects d[0] below, which needs at least one character.
        if (d.Length == 0) { report.Errors.Add($"line {n}: \"{word}\" has an empty definition"); return; }
        if (d.Trim().Length == 0) report.Errors.Add($"line {n}: \"{word}\" has a blank definition");
        if (d.Contains('\t')) report.Errors.Add($"line {n}: \"{word}\": TAB in the definition");
        if (d.AsSpan().ContainsAny(AngleBrackets)) report.Errors.Add($"line {n}: \"{word}\": \"<\" or \">\" in the definition");
        if (d.Length > MaxDefinition) report.Errors.Add($"line {n}: \"{word}\": definition of {d.Length} code units (at most {MaxDefinition})");
        // Such a character is stored as two surrogate code units, so finding either one is enough;
        // it also counts as two towards the length limit.
        if (d.Any(char.IsSurrogate)) report.Errors.Add($"line {n}: \"{word}\": a character outside the Basic Multilingual Plane");
        if (d.EndsWith('.') && !AbbreviationEnd().IsMatch(d))
            report.Errors.Add($"line {n}: \"{word}\": the definition ends with a full stop");
        var first = d[0];
        // A label is an unbroken run of lower-case Cyrillic letters or hyphens up to a full stop:
        // "устар. слово" has one, while "птица леса" meets a space first and is counted as
        // unusual.
        var labelled = char.IsLower(first) && Regex.IsMatch(d, @"^[а-яё-]+\.");
        if (!(char.IsUpper(first) || first is '[' or '(' || labelled || char.IsDigit(first))) unusualStart++;
    }

    /// <summary>The figures of a report as text, in the reader's own number format (the culture of the run).</summary>
    public static string Describe(DictionaryReport r)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.CurrentCulture, $"entries: {r.Entries.Count}");
        sb.AppendLine("letters  words");
        foreach (var (len, n) in r.WordLengths) sb.AppendLine(CultureInfo.CurrentCulture, $"{len,7}  {n,5}");
        if (r.AnswersPerLevel.Count > 0)
        {
            var counts = r.AnswersPerLevel.Select(a => a.answers).OrderBy(x => x).ToList();
            // An even count averages the two middle values: 57, 60, 63, 70 gives (60 + 63) / 2.0 =
            // 61.5, and the 2.0 keeps the half.
            var median = counts.Count % 2 == 1 ? counts[counts.Count / 2] : (counts[counts.Count / 2 - 1] + counts[counts.Count / 2]) / 2.0;
            sb.AppendLine(CultureInfo.CurrentCulture, $"answers per level: min {counts[0]}, median {median}, max {counts[^1]}, total {counts.Sum()}");
            sb.AppendLine("weakest levels: " + string.Join(", ", r.AnswersPerLevel.OrderBy(a => a.answers).Take(8).Select(a => $"{a.level} {a.answers}")));
            sb.AppendLine();
        }
        if (r.DefinitionLengths.Count > 0)
        {
            var d = r.DefinitionLengths.OrderBy(x => x).ToList();
            // This median is a single element, the upper of the two middle ones when the count is
            // even.
            sb.AppendLine(CultureInfo.CurrentCulture, $"definitions: min {d[0]}, mean {d.Average():F1}, median {d[d.Count / 2]}, max {d[^1]}, over 100: {d.Count(x => x > 100)}, over 200: {d.Count(x => x > 200)}");
            sb.AppendLine(CultureInfo.CurrentCulture, $"distinct definitions: {r.Entries.Select(e => e.Value).Distinct().Count()}");
        }
        if (r.MustAccept > 0) sb.AppendLine(CultureInfo.CurrentCulture, $"must-accept words: {r.MustAccept}");
        foreach (var note in r.Notes) sb.AppendLine("note: " + note);
        // Only the printout is capped: 53 errors show 50 lines and "3 more", while Ok still
        // depends on the whole list.
        foreach (var error in r.Errors.Take(50)) sb.AppendLine("error: " + error);
        if (r.Errors.Count > 50) sb.AppendLine(CultureInfo.CurrentCulture, $"… and {r.Errors.Count - 50} more errors");
        return sb.ToString();
    }
}
