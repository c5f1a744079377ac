using Brontavex.Server.Verification;
using Brontavex.Verifier;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavex.Server.Tests.Support;

/// <summary>What a verifying fixture adds to the service: the rule on, a test verifier, and workers that wake only for jobs queued by a request.</summary>
public static class VerifyingFixtures
{
    public static void AddSettings(Dictionary<string, string?> settings)
    {
        settings["Verify:RequireReplay"] = "true";
        // Idle workers look again only when a request queues a job, so a test can take a job itself unraced.
        settings["Verify:PollMilliseconds"] = "60000";
        settings["Verify:LeaseSeconds"] = "60";
        settings["Verify:Workers"] = "2";
    }

    public static void AddServices(IServiceCollection services, GatedVerifier verifier)
        => services.AddSingleton<IRunVerifier>(verifier);
}
