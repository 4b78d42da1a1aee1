/*
 * Runs the dictionary check from the command line and turns its result into an exit code: 0 when
 * clean of errors, 1 when any was found, 2 when the dictionary file does not exist. The companion
 * files are looked up in the dictionary's own folder. Without a must-accept list or a pin file,
 * the check that needs it is skipped.
 */
using System.Text;
using Slovodel.Tools;
using Slovodel.Vocabulary;

// Checks the dictionary file, the must-accept list and the content pin beside it, and prints the figures:
// dotnet run --project tools/DictionaryCheck [-- FILE]
var path = args.Length > 0 ? args[0] : Path.Combine("data", "dictionary.tsv");
if (!File.Exists(path))
{
    Console.Error.WriteLine("no such file: " + path);
    return 2;
}
var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
string? Beside(string name) => File.Exists(Path.Combine(folder, name)) ? File.ReadAllText(Path.Combine(folder, name), new UTF8Encoding(false)) : null;

var mustAccept = Beside(DictionaryChecker.MustAcceptFile);
if (mustAccept is null) Console.WriteLine($"note: no {DictionaryChecker.MustAcceptFile} beside the dictionary");
var dictionary = File.ReadAllBytes(path);
var report = DictionaryChecker.Check(dictionary, LevelList.Words, mustAccept: mustAccept);

var pins = Beside(ContentPin.FileName);
var levels = Path.Combine(folder, "levels.txt");
if (pins is not null && File.Exists(levels))
{
    var hash = ContentPin.Hash(dictionary, File.ReadAllBytes(levels));
    var version = ContentPin.VersionOf(typeof(LevelList).Assembly);
    Console.WriteLine($"content hash: {hash} (version {version})");
    // Added before Describe and Ok are used, so a pin mismatch is both printed and reflected in
    // the exit code.
    if (ContentPin.Verify(pins, version, hash) is { } problem) report.Errors.Add(problem);
}
Console.Write(DictionaryChecker.Describe(report));
return report.Ok ? 0 : 1;
