using System.Text;
using Slovodel.Platform;

namespace Slovodel.WordDictionary;

/// <summary>
/// The explanatory dictionary carried inside the program: data/dictionary.tsv, embedded at build
/// time, one "word TAB definition" line per entry in the table's fixed order.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711",
    Justification = "A dictionary of words and their meanings, not a collection type.")]
public static class BuiltInDictionary
{
    public const string ResourceName = "Slovodel.data.dictionary.tsv";

    /// <summary>The entries in table order, exactly as the file holds them.</summary>
    public static IEnumerable<KeyValuePair<string, string>> Entries() => Parse(ReadResource());

    /// <summary>Tests put a small table of their own in place of the built-in one, for their run.</summary>
    internal static string? testTable
    {
        get => RunContext.CurrentOrNone?.Find<TestTable>()?.text;
        set => RunContext.Current.Set(new TestTable(value));
    }

    private sealed record TestTable(string? text);

    internal static string ReadResource()
    {
        if (testTable is not null) return testTable;
        using var stream = typeof(BuiltInDictionary).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the dictionary is missing from the build");
        using var reader = new StreamReader(stream, new UTF8Encoding(false, true), detectEncodingFromByteOrderMarks: false);
        return reader.ReadToEnd();
    }

    /// <summary>Splits the file's text into entries; nothing is trimmed or changed.</summary>
    public static IEnumerable<KeyValuePair<string, string>> Parse(string text)
    {
        var start = 0;
        while (start < text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var tab = text.IndexOf('\t', start, end - start);
            if (tab < 0) throw new FormatException($"dictionary line without a TAB at offset {start}");
            yield return new KeyValuePair<string, string>(text[start..tab], text[(tab + 1)..end]);
            start = end + 1;
        }
    }
}
