using BenchmarkDotNet.Running;

namespace Orrinvale.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Orrinvale.Bench -- --filter '*'</c>,
/// or a single class with e.g. <c>--filter '*FrameLoop*'</c>.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
