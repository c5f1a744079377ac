using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Brontavex.Game.replays;
using Brontavex.Verifier;

namespace Brontavex.Bench;

/// <summary>
/// What the service pays to verify a run: the replay bench's whole run (level 1 to the end panel),
/// as the report carries it, read, checked and re-simulated by the verifier; once on one thread,
/// and once on every core the process may use at the same time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Settings))]
public class VerifyBench
{
    private const string Account = "bench.runner";

    private static string s_text = "";
    private static Replay? s_run;
    private readonly ReplayVerifier _verifier = new();

    /// <summary>The cores this process may run on (taskset narrows them).</summary>
    public static int Cores => Environment.ProcessorCount;

    [GlobalSetup]
    public void Setup()
    {
        if (s_run != null)
        {
            return;
        }
        var run = ReplayFormat.Read(ReplayFormat.Write(ReplayBench.WholeRun()));
        // The account is in the header only: the run plays the same.
        run.Account = Account;
        s_text = ReplayWire.Encode(ReplayFormat.Write(run));
        s_run = run;
    }

    [Benchmark]
    public int OneVerification() => Check(_verifier.VerifyText(s_text, Account, CancellationToken.None));

    /// <summary>One verification on each core at once: the time of the slowest is what a full machine pays per round.</summary>
    [Benchmark]
    public int OnEveryCore()
    {
        int steps = 0;
        Parallel.For(0, Cores, new ParallelOptions { MaxDegreeOfParallelism = Cores }, _ => Interlocked.Add(ref steps, Check(_verifier.VerifyText(s_text, Account, CancellationToken.None))));
        return steps;
    }

    private static int Check(RunVerdict v) => v.Reproduced ? v.Steps : throw new InvalidOperationException("The whole run was not reproduced: " + v.Reason);

    private static string PerCore(Summary summary, BenchmarkCase c)
    {
        var report = summary[c];
        if (report?.ResultStatistics is not { } stats)
        {
            return "-";
        }
        double seconds = stats.Mean / 1e9;
        // Each core made one verification in the round.
        return (1.0 / seconds).ToString("0.00", CultureInfo.InvariantCulture);
    }

    private sealed class Settings : ManualConfig
    {
        public Settings()
        {
            AddJob(WholeRunJob.Of(5));
            AddColumn(new BenchColumn("Steps", "Steps of the verified run", static (_, _) => (s_run?.Steps ?? 0).ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Wire chars", "Length of the replay as the report carries it", static (_, _) => s_text.Length.ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Cores", "Cores the process may use", static (_, _) => Cores.ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Verifications/s per core", "One over the mean: each core verifies one run per operation", PerCore));
        }
    }
}
