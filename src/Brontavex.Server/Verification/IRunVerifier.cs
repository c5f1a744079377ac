namespace Brontavex.Server.Verification;

public interface IRunVerifier
{
    /// The build ids this verifier can replay.
    IReadOnlyList<string> Builds { get; }
    /// Re-simulates a replay (the decompressed replay file bytes); never throws for a bad replay.
    RunVerdict Verify(ReadOnlyMemory<byte> replay, string accountName, CancellationToken cancel);
}
