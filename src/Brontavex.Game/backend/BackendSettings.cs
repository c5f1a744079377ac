using System.Globalization;

namespace Brontavex.Game.backend;

/// <summary>
/// Where the backend, the distance board and the two plain web checks live, the payload passwords and how long a
/// request may take. Registered in <c>World.Services</c> by the host; bound from the "Backend"
/// configuration section. The payload key itself comes from <c>CommonValues.EnDecKey</c>.
/// </summary>
public sealed class BackendSettings
{
    public const string SectionName = "Backend";

    public const double DefaultBlockingTimeoutSeconds = 5;

    public const double DefaultRequestTimeoutSeconds = 15;

    /// <summary>Longer than this is a mistake in the settings, not a slow network.</summary>
    public const double MaxTimeoutSeconds = 600;

    /// <summary>Scheme, host and a path ending in "/v3"; endpoint paths are appended as they are.</summary>
    public string BaseUrl { get; set; } = "";

    /// <summary>The payload password shared with the backend. A secret: never logged or shown.</summary>
    public string PayloadPassword { get; set; } = "";

    /// <summary>The legacy payload password, used on the device only. A secret.</summary>
    public string LegacyPassword { get; set; } = "";

    /// <summary>Base address of the update check service; empty means the backend's own root.</summary>
    public string UpdateDomain { get; set; } = "";

    /// <summary>Base address of the distance board; empty means the backend's own root.</summary>
    public string LeaderboardDomain { get; set; } = "";

    /// <summary>A public page that is always up, fetched to tell whether the device is online.</summary>
    public string ProbeAddress { get; set; } = "https://example.com/";

    /// <summary>
    /// Where the service writes its PIN mails as files, when it writes them so (the embedded one
    /// does); empty when real mail goes out.
    /// </summary>
    public string PinMailFolder { get; set; } = "";

    /// <summary>
    /// How long a lookup that holds the frame waits for its reply. Short: the game stands still
    /// meanwhile, and the lookup's failure path is better than a frozen screen.
    /// </summary>
    public double BlockingTimeoutSeconds { get; set; } = DefaultBlockingTimeoutSeconds;

    /// <summary>How long a background request waits before it takes its failure path.</summary>
    public double RequestTimeoutSeconds { get; set; } = DefaultRequestTimeoutSeconds;

    /// <summary>The blocking lookups' bound; an unusable setting means the default.</summary>
    public TimeSpan BlockingTimeout => Bound(BlockingTimeoutSeconds, DefaultBlockingTimeoutSeconds);

    /// <summary>The background requests' bound; an unusable setting means the default.</summary>
    public TimeSpan RequestTimeout => Bound(RequestTimeoutSeconds, DefaultRequestTimeoutSeconds);

    /// <summary>What is wrong with the time-out settings, for the host to warn about; null when nothing.</summary>
    public string? TimeoutProblem()
    {
        if (!Usable(BlockingTimeoutSeconds))
        {
            return Problem(nameof(BlockingTimeoutSeconds), DefaultBlockingTimeoutSeconds);
        }

        return Usable(RequestTimeoutSeconds) ? null : Problem(nameof(RequestTimeoutSeconds), DefaultRequestTimeoutSeconds);
    }

    /// <summary>The update check's base address: the setting, or the backend's root without "/v3".</summary>
    public string ResolveUpdateDomain() => OrRoot(UpdateDomain);

    /// <summary>The distance board's base address: the setting, or the backend's root without "/v3".</summary>
    public string ResolveLeaderboardDomain() => OrRoot(LeaderboardDomain);

    // Keeps the passwords out of anything that prints the settings.
    public override string ToString() =>
        $"BaseUrl={BaseUrl}, UpdateDomain={UpdateDomain}, LeaderboardDomain={LeaderboardDomain}, ProbeAddress={ProbeAddress}, BlockingTimeoutSeconds={BlockingTimeoutSeconds}, RequestTimeoutSeconds={RequestTimeoutSeconds}, PayloadPassword={(PayloadPassword.Length > 0 ? "set" : "unset")}, LegacyPassword={(LegacyPassword.Length > 0 ? "set" : "unset")}";

    private string OrRoot(string setting)
    {
        if (setting.Length > 0)
        {
            return setting.TrimEnd('/');
        }

        string root = BaseUrl.TrimEnd('/');
        if (root.EndsWith(Protocol.WireRoutes.GamePrefix, StringComparison.OrdinalIgnoreCase))
        {
            root = root[..^Protocol.WireRoutes.GamePrefix.Length];
        }

        return root;
    }

    private static bool Usable(double seconds) => seconds > 0 && seconds <= MaxTimeoutSeconds;

    private static TimeSpan Bound(double seconds, double fallback) => TimeSpan.FromSeconds(Usable(seconds) ? seconds : fallback);

    private static string Problem(string name, double fallback) =>
        string.Create(CultureInfo.InvariantCulture, $"{SectionName}:{name} has to be above 0 and at most {MaxTimeoutSeconds} seconds; {fallback} seconds are used.");
}
