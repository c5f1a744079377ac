using System.Net;
using System.Net.Sockets;

namespace Brontavex.Server.RateLimits;

public static class ClientAddresses
{
    /// <summary>
    /// The key a client's requests are counted under: its IPv4 address, or the /64 of an IPv6
    /// address, since one IPv6 host is handed a whole /64 and could step through it.
    /// </summary>
    public static string PartitionOf(IPAddress? address)
    {
        if (address is null)
        {
            return "unknown";
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address))
        {
            return address.ToString();
        }

        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }
}
