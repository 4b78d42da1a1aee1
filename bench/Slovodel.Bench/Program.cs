using BenchmarkDotNet.Running;

namespace Slovodel.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Slovodel.Bench [-- --filter '*PlayScreen*']
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
