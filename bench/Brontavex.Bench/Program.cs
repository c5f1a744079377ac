using BenchmarkDotNet.Running;

namespace Brontavex.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "run N": N whole runs outside the harness, for a profiler to watch.
        if (args.Length > 0 && args[0] == "run")
        {
            int runs = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            var bench = new RunBench();
            for (int i = 0; i < runs; i++)
            {
                Console.WriteLine(bench.WholeRun());
            }
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
