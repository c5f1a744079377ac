using Brontavex.Game.data;
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

/// <summary>
/// The player's saved invite link leads to a service on this machine at the port it was made at.
/// When that is no longer where links are made (the embedded service moved to another port, or
/// a public service is set now), the link leads nowhere: it is forgotten, and the next login or
/// invite makes a new one.
/// </summary>
public static class InviteLinks
{
    /// <summary>Forgets the saved link when it is a link of this machine made elsewhere than <paramref name="linkRoot"/>; true when it did.</summary>
    public static bool DropStale(Prefs prefs, string linkRoot, ILogger log)
    {
        string saved = prefs.GetString(SavedKeys.RefalUrl);
        if (saved.Length == 0 || !IsStale(saved, linkRoot))
        {
            return false;
        }
        prefs.DeleteKey(SavedKeys.RefalUrl);
        prefs.SaveSoon();
        log.LogInformation("The saved invite link led to {Old}, where links are no longer made; a new one is made at the next login or invite.", Authority(saved));
        return true;
    }

    /// <summary>
    /// True for a link on this machine (a loopback host) whose scheme, host and port differ from
    /// <paramref name="linkRoot"/>'s. A link of another machine is left alone: it does not depend
    /// on this machine's ports.
    /// </summary>
    public static bool IsStale(string link, string linkRoot)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? made) || !made.IsLoopback)
        {
            return false;
        }
        if (!Uri.TryCreate(linkRoot, UriKind.Absolute, out Uri? now))
        {
            // Nowhere to make links this launch: the old one may lead somewhere again next time.
            return false;
        }
        return !string.Equals(made.Scheme, now.Scheme, StringComparison.OrdinalIgnoreCase)
            || !string.Equals(made.IdnHost, now.IdnHost, StringComparison.OrdinalIgnoreCase)
            || made.Port != now.Port;
    }

    // Where the link led, without its path: the path names the player.
    private static string Authority(string link) => Uri.TryCreate(link, UriKind.Absolute, out Uri? uri) ? uri.GetLeftPart(UriPartial.Authority) : "another address";
}
