using Brontavex.Game.replays;
using Brontavex.Server.Verification;
using Brontavex.Verifier;

namespace Brontavex.Bench;

/// <summary>
/// The service's verifier as the bench runs it: the game's own headless re-simulation of the
/// replay file. It checks no account (the bench's replays name none); the cost is the re-simulation.
/// </summary>
public sealed class VerifyBenchVerifier : IRunVerifier
{
    public IReadOnlyList<string> Builds { get; } = [ReplayBuild.Current];

    public RunVerdict Verify(ReadOnlyMemory<byte> replay, string accountName, CancellationToken cancel)
    {
        try
        {
            Replay r = ReplayFormat.Read(replay.ToArray());
            ReplayResult result = ReplayCheck.Run(r);
            bool same = result.Matches(r);
            return new RunVerdict(same, same ? null : "The re-simulated run is not the recorded one.", r.Build, result.Steps, result.Distance, result.Level, result.Kills);
        }
        catch (ReplayException ex)
        {
            return new RunVerdict(false, ex.Message, null, 0, 0, 0, 0);
        }
    }
}
