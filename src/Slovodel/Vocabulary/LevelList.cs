namespace Slovodel.Vocabulary;

/// <summary>The 1,038 level words in level order, from data/levels.txt embedded at build time.</summary>
public static class LevelList
{
    public const string ResourceName = "Slovodel.data.levels.txt";
    private static string[]? _words;

    public static IReadOnlyList<string> Words => _words ??= Read();

    private static string[] Read()
    {
        using var stream = typeof(LevelList).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the level list is missing from the build");
        using var reader = new StreamReader(stream, new System.Text.UTF8Encoding(false, true), false);
        var text = reader.ReadToEnd();
        // Every line ends with a line feed, the last one included; lines are taken as written.
        var lines = text.Split('\n');
        return lines[..^1];
    }
}
