using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Brontavex.Bench;

/// <summary>The job of the whole-run benches: in-process, so their columns read what the last run counted; one call per iteration.</summary>
internal static class WholeRunJob
{
    public static Job Of(int iterations) => Job.Default
        .WithToolchain(InProcessEmitToolchain.Instance)
        .WithLaunchCount(1)
        .WithWarmupCount(1)
        .WithIterationCount(iterations)
        .WithInvocationCount(1)
        .WithUnrollFactor(1);
}
