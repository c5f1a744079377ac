using Brontavex.Server.RateLimits;

namespace Brontavex.Server.SmartLinks;

/// <summary>The "SmartLinks" settings of the share-link interface.</summary>
public sealed class SmartLinkSettings
{
    /// <summary>The key a link request must carry in "X-GetSocial-API-Key"; empty turns link creation off.</summary>
    public string ApiKey { get; set; } = "";

    /// <summary>Where players reach this service from outside, for example https://play.example.org; empty: the address a request came to.</summary>
    public string PublicBaseUrl { get; set; } = "";

    /// <summary>Links one account name may have made: a player needs one, made again after a failed try.</summary>
    public RateLimitRule PerAccount { get; set; } = new(10, 3600);

    /// <summary>Generous: many players can share one address.</summary>
    public RateLimitRule PerAddress { get; set; } = new(120, 3600);

    /// <exception cref="SettingsException">The address is not an http or https address, or a limit is out of range.</exception>
    public void Validate()
    {
        foreach ((string name, RateLimitRule rule) in (IEnumerable<(string, RateLimitRule)>)[(nameof(PerAccount), PerAccount), (nameof(PerAddress), PerAddress)])
        {
            if (rule.PermitLimit < 0 || !(rule.WindowSeconds >= 1) || rule.WindowSeconds > TimeSpan.FromDays(1).TotalSeconds)
            {
                throw new SettingsException("SmartLinks__" + name + ": PermitLimit must be 0 (off) or more and WindowSeconds between 1 and 86400.");
            }
        }

        if (PublicBaseUrl.Length > 0
            && (!Uri.TryCreate(PublicBaseUrl, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https")
                || uri.Query.Length > 0 || uri.Fragment.Length > 0))
        {
            throw new SettingsException("SmartLinks__PublicBaseUrl must be an http or https address without query.");
        }

        PublicBaseUrl = PublicBaseUrl.TrimEnd('/');
    }
}
