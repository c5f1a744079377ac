namespace Brontavex.Game.backend;

/// <summary>
/// Where the backend and the two plain web checks live, and the payload passwords. Registered in
/// <c>World.Services</c> by the host; bound from the "Backend" configuration section.
/// </summary>
public sealed class BackendSettings
{
    public const string SectionName = "Backend";

    /// <summary>Scheme, host and a path ending in "/v3"; endpoint paths are appended as they are.</summary>
    public string BaseUrl { get; set; } = "";

    /// <summary>The payload password shared with the backend. A secret: never logged or shown.</summary>
    public string PayloadPassword { get; set; } = "";

    /// <summary>The legacy payload password, used on the device only. A secret.</summary>
    public string LegacyPassword { get; set; } = "";

    /// <summary>Base address of the update check service; empty means the backend's own root.</summary>
    public string UpdateDomain { get; set; } = "";

    /// <summary>A public page that is always up, fetched to tell whether the device is online.</summary>
    public string ProbeAddress { get; set; } = "https://example.com/";

    /// <summary>The payload key, derived on each use and never stored.</summary>
    public string PayloadKey => Protocol.PayloadKey.Derive(PayloadPassword);

    /// <summary>The update check's base address: the setting, or the backend's root without "/v3".</summary>
    public string ResolveUpdateDomain()
    {
        if (UpdateDomain.Length > 0)
        {
            return UpdateDomain.TrimEnd('/');
        }

        string root = BaseUrl.TrimEnd('/');
        if (root.EndsWith("/v3", StringComparison.OrdinalIgnoreCase))
        {
            root = root[..^3];
        }

        return root;
    }

    // Keeps the passwords out of anything that prints the settings.
    public override string ToString() =>
        $"BaseUrl={BaseUrl}, UpdateDomain={UpdateDomain}, ProbeAddress={ProbeAddress}, PayloadPassword={(PayloadPassword.Length > 0 ? "set" : "unset")}, LegacyPassword={(LegacyPassword.Length > 0 ? "set" : "unset")}";
}
