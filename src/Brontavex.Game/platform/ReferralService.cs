namespace Brontavex.Game.platform;

/// <summary>
/// What stands where the referral service's SDK would: it is ready at once, and its referral
/// data are the query parameters of the link the program was started with.
/// </summary>
public sealed class ReferralService
{
    private readonly LaunchLink _link;

    public ReferralService(LaunchLink link) => _link = link;

    public static ReferralService For(World world) => new(world.Services.Find<LaunchLink>() ?? new LaunchLink());

    /// <summary>Calls <paramref name="onReady"/> once the service can answer; here, at once.</summary>
    public void WhenReady(Action onReady) => onReady();

    /// <summary>
    /// Null data when the program was not started through a link; the link's parameters when it
    /// was; the failure callback when the link is not an http or https address.
    /// </summary>
    public void GetReferralData(Action<IReadOnlyDictionary<string, string>?> onSuccess, Action<string> onFailure)
    {
        string link = _link.Link.Trim();
        if (link.Length == 0)
        {
            onSuccess(null);
            return;
        }
        if (!LaunchLink.IsAddress(link) || !Uri.TryCreate(link, UriKind.Absolute, out Uri? uri))
        {
            onFailure("The link the program was started with is not a web address.");
            return;
        }
        onSuccess(Parameters(uri.Query));
    }

    /// <summary>The parameters of a query text; the first of a repeated name wins.</summary>
    public static Dictionary<string, string> Parameters(string query)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        string text = query.StartsWith('?') ? query[1..] : query;
        foreach (string pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            string name = Unescape(eq < 0 ? pair : pair[..eq]);
            string value = eq < 0 ? "" : Unescape(pair[(eq + 1)..]);
            map.TryAdd(name, value);
        }
        return map;
    }

    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
