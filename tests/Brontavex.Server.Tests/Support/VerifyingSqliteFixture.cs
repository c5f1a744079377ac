/*
 * Runs the service on SQLite with replays required and a gated verifier around the one its replay
 * maker was built for.
 */
using Microsoft.Extensions.DependencyInjection;

namespace Brontavex.Server.Tests.Support;

public sealed class VerifyingSqliteFixture : SqliteFixture, IVerifyingFixture
{
    public VerifyingSqliteFixture()
    {
        // Property initializers run before the constructor body, so Replays is already set here.
        Verifier = new GatedVerifier(Replays.Verifier);
    }

    public IReplayMaker Replays { get; } = new TestReplayMaker();

    public GatedVerifier Verifier { get; }

    protected override void AddSettings(Dictionary<string, string?> settings) => VerifyingFixtures.AddSettings(settings);

    protected override void AddServices(IServiceCollection services) => VerifyingFixtures.AddServices(services, Verifier);
}
