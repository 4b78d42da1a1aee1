using BenchmarkDotNet.Attributes;
using Slovodel.Platform.Serialization;
using Slovodel.Progress;

namespace Slovodel.Bench;

/// <summary>
/// What a save file costs the start-up when it is crafted to be dear: just under the cap, of the
/// shape that costs the decoder most per byte (many tiny entries), whole and cut short by ten bytes;
/// and one over the cap, which is turned away before it is decoded.
/// </summary>
[MemoryDiagnoser]
public class RejectionBenchmarks
{
    private byte[] _dear = null!;
    private byte[] _cut = null!;
    private byte[] _over = null!;

    [GlobalSetup]
    public void Setup()
    {
        var record = new GameProgress();
        for (var i = 0; record.guessedWords.Count < 118_000; i++) record.guessedWords["k" + i] = "v" + i;
        using var stream = new MemoryStream();
        GameProgress.Write(stream, record);
        _dear = stream.ToArray();
        _cut = _dear[..^10];
        _over = new byte[GameProgress.MaxFileLength + 1];
        Console.WriteLine($"// crafted save of {_dear.Length:N0} bytes (cap {GameProgress.MaxFileLength:N0})");
    }

    [Benchmark]
    public int ReadDear() => GameProgress.Read(new MemoryStream(_dear, writable: false)).guessedWords.Count;

    [Benchmark]
    public bool RejectCut() => Rejects(_cut);

    [Benchmark]
    public bool RejectOverCap() => Rejects(_over);

    private static bool Rejects(byte[] bytes)
    {
        try
        {
            GameProgress.Read(new MemoryStream(bytes, writable: false));
            return false;
        }
        catch (NrbfFormatException)
        {
            return true;
        }
    }
}
