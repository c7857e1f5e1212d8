using BenchmarkDotNet.Running;

namespace Orrinvale.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Orrinvale.Bench -- --filter '*'</c>,
/// or a single class with e.g. <c>--filter '*FrameLoop*'</c>. <c>-- figure NAME</c> prints one of the
/// performance figures instead (<see cref="Figures.FigureCommand"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "figure")
        {
            return Figures.FigureCommand.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
