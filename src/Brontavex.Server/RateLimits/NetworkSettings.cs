using System.Net;

namespace Brontavex.Server.RateLimits;

/// <summary>The "Network" settings: who may say which address a request came from.</summary>
public sealed class NetworkSettings
{
    /// <summary>
    /// Addresses (or networks such as 10.0.0.0/8) of reverse proxies whose X-Forwarded-For is
    /// believed. Empty: the connection's own address is the client's, whatever a header claims.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    internal List<IPAddress> Proxies { get; } = [];

    internal List<IPNetwork> ProxyNetworks { get; } = [];

    /// <exception cref="SettingsException">An entry is neither an address nor a network.</exception>
    public void Validate()
    {
        Proxies.Clear();
        ProxyNetworks.Clear();
        foreach (string entry in TrustedProxies)
        {
            foreach (string text in entry.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                Add(text);
            }
        }
    }

    private void Add(string text)
    {
        if (text.Contains('/'))
        {
            if (!IPNetwork.TryParse(text, out IPNetwork network))
            {
                throw new SettingsException($"Network__TrustedProxies: '{text}' is not a network such as 10.0.0.0/8.");
            }

            ProxyNetworks.Add(network);
        }
        else if (IPAddress.TryParse(text, out IPAddress? address))
        {
            Proxies.Add(address);
        }
        else
        {
            throw new SettingsException($"Network__TrustedProxies: '{text}' is not an IP address or network.");
        }
    }
}
