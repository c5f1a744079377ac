using Brontavex.Game.backend;

namespace Brontavex.Game.rewards;

/// <summary>
/// The "ShareLinks" settings: where personal referral links are made and with which key.
/// Registered in <c>World.Services</c> by the host; the embedded service and the game share a
/// generated key, as they share the payload password.
/// </summary>
public sealed class ShareLinkSettings
{
    public const string SectionName = "ShareLinks";

    /// <summary>Scheme and host of the link service; empty: the backend service's own root.</summary>
    public string Host { get; set; } = "";

    /// <summary>The application id the link service knows this game by: 12 letters and digits.</summary>
    public string AppId { get; set; } = "BrontavexApp";

    /// <summary>The link service's key. A secret: never logged or shown.</summary>
    public string ApiKey { get; set; } = "";

    /// <summary>The preview picture of a link; empty sends none.</summary>
    public string PictureUrl { get; set; } = "";

    /// <summary>How long a link request may take.</summary>
    public double RequestTimeoutSeconds { get; set; } = BackendSettings.DefaultRequestTimeoutSeconds;

    public static ShareLinkSettings For(World world) => world.Services.Find<ShareLinkSettings>() ?? Default;

    private static readonly ShareLinkSettings Default = new();

    /// <summary>The link service's root without a trailing "/".</summary>
    public string ResolveHost(World world)
    {
        if (Host.Length > 0)
        {
            return Host.TrimEnd('/');
        }
        return world.Services.Find<BackendSettings>()?.ResolveUpdateDomain() ?? "";
    }

    public TimeSpan RequestTimeout => TimeSpan.FromSeconds(RequestTimeoutSeconds > 0 && RequestTimeoutSeconds <= BackendSettings.MaxTimeoutSeconds
        ? RequestTimeoutSeconds : BackendSettings.DefaultRequestTimeoutSeconds);

    // Keeps the key out of anything that prints the settings.
    public override string ToString() => "Host=" + Host + ", AppId=" + AppId + ", PictureUrl=" + PictureUrl + ", ApiKey=" + (ApiKey.Length > 0 ? "set" : "unset");
}
