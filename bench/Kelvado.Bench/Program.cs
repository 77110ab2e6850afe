using BenchmarkDotNet.Running;
using Kelvado.Bench.Figures;

namespace Kelvado.Bench;

public static class Program
{
    /// <summary>`figures ...` measures the README's performance table; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "figures")
            return FigureRunner.Run(args[1..]);
        if (args.Length > 0 && args[0] == "figures-child")
            return FigureChild.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
