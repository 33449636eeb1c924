using BenchmarkDotNet.Running;

namespace Redline.Bench;

public static class Program
{
    // `dotnet run -c Release --project bench/Redline.Bench -- --filter '*'` runs every benchmark.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
