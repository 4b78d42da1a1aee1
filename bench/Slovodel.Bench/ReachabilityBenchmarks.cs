using System.Net.NetworkInformation;
using BenchmarkDotNet.Attributes;
using Slovodel.Platform;

namespace Slovodel.Bench;

/// <summary>
/// What the game's every-frame question "is the network reachable?" costs: the system's own answer
/// (the baseline, which the game once asked every frame) against the kept answer it asks now.
/// </summary>
[MemoryDiagnoser]
public class ReachabilityBenchmarks
{
    [Benchmark(Baseline = true)]
    public bool AskTheSystem() => NetworkInterface.GetIsNetworkAvailable();

    [Benchmark]
    public bool AsTheGameAsks() => Device.DefaultReachable();
}
