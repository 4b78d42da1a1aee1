using BenchmarkDotNet.Attributes;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Bench;

/// <summary>
/// What a save holds the frame for, at full progress (every answer of every level guessed, a save
/// file of some 3 MB): written in the call, as the save once was (the baseline), against the
/// window's way, where the frame only hands a copy of the record to the writer's worker.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, unrollFactor: 1)]
[WarmupCount(10)]
[IterationCount(40)]
public class SaveBenchmarks : PlayScreenBenchBase
{
    [Params(false, true)]
    public bool InBackground { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        OpenRun();
        var progress = GameProgressManager.instance!;
        foreach (var (level, answers) in TheVocabulary.instance!.Words)
            progress.gp!.guessedWords[level] = string.Join(",", answers);
        EnterLevel();
        FileWriter.inBackground = InBackground;
        progress.Save();
        GameProgressManager.FinishSaving();
        Console.WriteLine($"// save file of {new FileInfo(GameProgressManager.SaveFilePath).Length:N0} bytes");
    }

    [Benchmark]
    public void Save() => GameProgressManager.instance!.Save();

    [IterationCleanup]
    public void LetTheWriteEnd() => GameProgressManager.FinishSaving();

    [GlobalCleanup]
    public void Cleanup()
    {
        FileWriter.inBackground = false;
        Dispose();
    }
}
