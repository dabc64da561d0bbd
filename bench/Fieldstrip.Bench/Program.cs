/*
 * Routes two named runs to their own runners and all other command lines to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Fieldstrip.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The match is case-sensitive, and the name itself is not passed on.
        if (args.Length > 0 && args[0] == "frametime") return FrameTimeRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "coldstart") return ColdStartRun.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
