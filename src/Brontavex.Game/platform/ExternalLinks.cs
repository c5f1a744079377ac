using Microsoft.Extensions.Logging;

namespace Brontavex.Game.platform;

/// <summary>Opens outside pages in the system browser, and only pages: http and https addresses with a host.</summary>
public static class ExternalLinks
{
    public const string NotSetUp = "This link is not set up.";
    public const string NoBrowser = "Could not open the browser.";

    /// <summary>The address as a web address, or null when it is anything else (a file, a command, a typo).</summary>
    public static Uri? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }

        return IsWebAddress(uri) ? uri : null;
    }

    public static bool IsWebAddress(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>Opens <paramref name="text"/> in the world's browser; a toast tells the player when nothing opened.</summary>
    public static bool Open(World world, string? text, ILogger log)
    {
        var uri = Parse(text);
        if (uri == null)
        {
            log.LogWarning("A link setting is not an http or https address; nothing was opened.");
            world.UI.Popups.ShowToast(NotSetUp);
            return false;
        }

        var browser = world.Services.Find<IBrowser>();
        string error = "No browser is set up on this device.";
        if (browser != null && browser.Open(uri, out error))
        {
            return true;
        }

        log.LogWarning("Could not open {Host} in the browser: {Reason}", uri.Host, error);
        world.UI.Popups.ShowToast(NoBrowser);
        return false;
    }
}
