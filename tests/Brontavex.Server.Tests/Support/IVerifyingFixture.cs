namespace Brontavex.Server.Tests.Support;

/// <summary>A service fixture whose runs are verified by a test verifier.</summary>
public interface IVerifyingFixture
{
    /// <summary>The service's verifier, which a test may hold midway.</summary>
    GatedVerifier Verifier { get; }

    IReplayMaker Replays { get; }
}
