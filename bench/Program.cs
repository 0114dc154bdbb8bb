using BenchmarkDotNet.Running;

namespace Islefall.Bench;

/// <summary>Runs the benchmarks: `dotnet run --project bench -c Release -- --filter '*'` (or a class name pattern).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
