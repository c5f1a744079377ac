namespace Brontavex.Server.SmartLinks;

/// <summary>The "SmartLinks" settings of the share-link interface.</summary>
public sealed class SmartLinkSettings
{
    /// <summary>The key a link request must carry in "X-GetSocial-API-Key"; empty turns link creation off.</summary>
    public string ApiKey { get; set; } = "";

    /// <summary>Where players reach this service from outside, for example https://play.example.org; empty: the address a request came to.</summary>
    public string PublicBaseUrl { get; set; } = "";

    /// <exception cref="SettingsException">The address is not an http or https address.</exception>
    public void Validate()
    {
        if (PublicBaseUrl.Length > 0
            && (!Uri.TryCreate(PublicBaseUrl, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https")
                || uri.Query.Length > 0 || uri.Fragment.Length > 0))
        {
            throw new SettingsException("SmartLinks__PublicBaseUrl must be an http or https address without query.");
        }

        PublicBaseUrl = PublicBaseUrl.TrimEnd('/');
    }
}
