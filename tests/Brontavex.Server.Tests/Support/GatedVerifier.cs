using Brontavex.Server.Verification;
using Brontavex.Verifier;

namespace Brontavex.Server.Tests.Support;

/// <summary>A verifier whose verifications wait at <see cref="Gate"/> while a test holds it closed.</summary>
public sealed class GatedVerifier(IRunVerifier inner) : IRunVerifier
{
    public ManualResetEventSlim Gate { get; } = new(initialState: true);

    public IReadOnlyList<string> Builds => inner.Builds;

    public RunVerdict Verify(ReadOnlyMemory<byte> replay, string accountName, CancellationToken cancel)
    {
        Gate.Wait(cancel);
        return inner.Verify(replay, accountName, cancel);
    }
}
