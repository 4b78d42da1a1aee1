using Slovodel.Tools;
using Slovodel.Vocabulary;

// Checks the dictionary file and prints its figures: dotnet run --project tools/DictionaryCheck [-- FILE]
var path = args.Length > 0 ? args[0] : Path.Combine("data", "dictionary.tsv");
if (!File.Exists(path))
{
    Console.Error.WriteLine("no such file: " + path);
    return 2;
}
var report = DictionaryChecker.Check(File.ReadAllBytes(path), LevelList.Words);
Console.Write(DictionaryChecker.Describe(report));
return report.Ok ? 0 : 1;
