using Brontavex.Server.Verification;
using Brontavex.Verifier;

namespace Brontavex.Server.Tests.Support;

/// <summary>
/// Replays for the verification tests and the verifier that reads them: the test double here,
/// and the game's recorded runs with the real verifier where that is built in.
/// </summary>
public interface IReplayMaker
{
    IRunVerifier Verifier { get; }

    /// <summary>An honest run recorded by <paramref name="account"/>.</summary>
    ReplayCase Honest(string account);

    /// <summary>The honest run's replay with one input changed; its figures are the honest run's.</summary>
    ReplayCase OneInputChanged(string account);

    /// <summary>An honest run recorded by a build the service does not accept.</summary>
    ReplayCase OfAnotherBuild(string account);
}
