using BenchmarkDotNet.Running;

namespace Grainfall.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench/Grainfall.Bench -- --filter '*Json*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
