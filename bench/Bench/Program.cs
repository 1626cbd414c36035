/*
 * Hands every argument to the interleaved runner when the first is --interleaved, otherwise to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace GameClient.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--interleaved")
        {
            return Interleaved.Run(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
