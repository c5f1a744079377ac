/*
 * Runs the service on the storage of PostgresFixture with replays required, taking its settings
 * from the helper it shares with the SQLite fixture.
 */
using Microsoft.Extensions.DependencyInjection;

namespace Brontavex.Server.Tests.Support;

public sealed class VerifyingPostgresFixture : PostgresFixture, IVerifyingFixture
{
    public TestRunVerifier Verifier { get; } = new();

    protected override void AddSettings(Dictionary<string, string?> settings) => VerifyingFixtures.AddSettings(settings);

    protected override void AddServices(IServiceCollection services) => VerifyingFixtures.AddServices(services, Verifier);
}
