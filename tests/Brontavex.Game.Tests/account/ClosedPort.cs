using System.Net;
using System.Net.Sockets;

namespace Brontavex.Game.Tests.account;

/// <summary>A loopback port where nothing listens: the service as a player without it meets it.</summary>
internal static class ClosedPort
{
    public static int Find()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
