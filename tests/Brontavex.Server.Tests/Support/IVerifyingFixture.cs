namespace Brontavex.Server.Tests.Support;

/// <summary>A service fixture whose runs are verified by a test verifier.</summary>
public interface IVerifyingFixture
{
    TestRunVerifier Verifier { get; }
}
