using System.Globalization;
using BenchmarkDotNet.Running;

namespace Brontavex.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "profile run N" plays N whole runs, "profile frame N" steps the engine frame scene N times,
        // "profile combat N" plays levels 20 to 30 with the spawner N times: outside the harness, for a profiler to watch.
        if (args.Length > 1 && args[0] == "profile")
        {
            int count = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
            if (args[1] == "frame")
            {
                var frame = new EngineFrameBench();
                frame.Setup();
                for (int i = 0; i < count; i++)
                {
                    frame.Frame();
                }
            }
            else if (args[1] == "combat")
            {
                var combat = new CombatBench();
                for (int i = 0; i < count; i++)
                {
                    combat.Levels20To30();
                    Console.WriteLine(CombatBench.Summary());
                }
            }
            else
            {
                var run = new RunBench();
                for (int i = 0; i < count; i++)
                {
                    run.WholeRun();
                    Console.WriteLine(RunBench.Summary());
                }
            }
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
