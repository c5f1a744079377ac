using System.Globalization;
using BenchmarkDotNet.Running;

namespace Brontavex.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "pilot N [first seed] [--autoplay]" plays N seeds from level 20 and prints how far the
        // track pilot got, alone or within the whole autoplay player.
        if (args.Length > 0 && args[0] == "pilot")
        {
            Pilot(args);
            return;
        }
        // "login-attack BASE_URL PAYLOAD_PASSWORD MAIL_DIR SQLITE_DB": a victim's transfers idle and
        // under 16 tasks of logins (bench/server-login-attack.sh starts the service for it).
        if (args.Length > 0 && args[0] == "verify-queue")
        {
            Environment.ExitCode = VerifyQueue.RunAsync(args[1..], Console.Out).GetAwaiter().GetResult();
            return;
        }

        if (args.Length == 5 && args[0] == "login-attack")
        {
            Environment.ExitCode = LoginAttack.RunAsync(args[1], args[2], args[3], args[4], Console.Out).GetAwaiter().GetResult();
            return;
        }
        // "profile run N" plays N whole runs, "profile frame N" steps the engine frame scene N times,
        // "profile combat N" plays levels 20 to 30 with the spawner N times, "profile replay N [FILE]" records a whole
        // run (or reads it from FILE, written there the first time) and re-simulates it N times: outside the harness,
        // for a profiler to watch.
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
            else if (args[1] == "replay")
            {
                var replay = new ReplayBench();
                replay.Setup(args.Length > 3 ? args[3] : null);
                Console.WriteLine(ReplayBench.Summary());
                for (int i = 0; i < count; i++)
                {
                    var watch = System.Diagnostics.Stopwatch.StartNew();
                    replay.Resimulate();
                    Console.WriteLine("re-simulated in " + watch.Elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms");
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

    private static void Pilot(string[] args)
    {
        bool autoplay = false;
        var numbers = new List<int>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--autoplay")
            {
                autoplay = true;
            }
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= (numbers.Count == 0 ? 1 : 0))
            {
                numbers.Add(n);
            }
            else
            {
                Console.Error.WriteLine("usage: pilot N [first seed] [--autoplay]  (N at least 1; \"" + args[i] + "\" is not understood)");
                Environment.ExitCode = 2;
                return;
            }
        }
        PilotSurvival.Run(numbers.Count > 0 ? numbers[0] : 10, numbers.Count > 1 ? numbers[1] : 1, autoplay, Console.Out);
    }
}
