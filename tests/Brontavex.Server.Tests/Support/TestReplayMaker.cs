/*
 * Builds one honest and two spoiled replays for TestRunVerifier, each paired with the same
 * reported result.
 */
using Brontavex.Verifier;
namespace Brontavex.Server.Tests.Support;

/// <summary>Replays of <see cref="TestRunVerifier"/>: "1234" runs 125.75 m to level 2 with no kills.</summary>
public sealed class TestReplayMaker : IReplayMaker
{
    private const string Inputs = "1234";

    public IRunVerifier Verifier { get; } = new TestRunVerifier();

    public ReplayCase Honest(string account) => Case(TestRunVerifier.Encode(account, Inputs));

    public ReplayCase OneInputChanged(string account) => Case(TestRunVerifier.Encode(account, "1235"));

    public ReplayCase OfAnotherBuild(string account) => Case(TestRunVerifier.Encode(account, Inputs, "test-build-1"));

    /// <summary>
    /// The report always comes from playing Inputs, whatever the replay holds. "1235" plays to
    /// 138.25 m, yet its case still reports 125 m, the 125.75 m of "1234" cut to whole metres.
    /// </summary>
    private static ReplayCase Case(string replay)
    {
        (float distance, int level, int kills) = TestRunVerifier.Play(Inputs);
        return new ReplayCase(replay, (int)distance, level, kills);
    }
}
