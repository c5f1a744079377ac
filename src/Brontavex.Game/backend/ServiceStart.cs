using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Brontavex.Game.backend;

/// <summary>
/// Services that are still starting at an address the game already uses: the embedded one starts
/// beside the window, not before it. A connection refused at such an address waits for the start
/// to end and tries again, so the first requests of a launch wait instead of failing. Every other
/// connection is made as the client would make it.
/// </summary>
public static class ServiceStart
{
    private static readonly ConcurrentDictionary<string, Task> s_starting = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Connections to the host and port of <paramref name="root"/> wait, while refused, for
    /// <paramref name="started"/> to end (however it ends).
    /// </summary>
    public static void Starting(Uri root, Task started)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(started);
        string key = Key(root.IdnHost, root.Port);
        s_starting[key] = started;
        started.ContinueWith(static (done, state) => s_starting.TryRemove(new KeyValuePair<string, Task>((string)state!, done)),
            key, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>True while a start is awaited at <paramref name="host"/>:<paramref name="port"/>.</summary>
    public static bool IsStarting(string host, int port) => s_starting.ContainsKey(Key(host, port));

    /// <summary>The client's way to connect: as the handler does by itself, with the wait above.</summary>
    internal static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken ct)
    {
        DnsEndPoint target = context.DnsEndPoint;
        while (true)
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            Task? starting = null;
            try
            {
                await socket.ConnectAsync(target, ct).ConfigureAwait(false);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch (SocketException ex) when (ex.SocketErrorCode == SocketError.ConnectionRefused
                && s_starting.TryGetValue(Key(target.Host, target.Port), out starting))
            {
                socket.Dispose();
            }
            catch
            {
                socket.Dispose();
                throw;
            }
            try
            {
                await starting.WaitAsync(ct).ConfigureAwait(false);
            }
            catch (Exception) when (!ct.IsCancellationRequested)
            {
                // A failed start ends the wait too: the next refusal is then the request's failure.
            }
            s_starting.TryRemove(new KeyValuePair<string, Task>(Key(target.Host, target.Port), starting));
        }
    }

    private static string Key(string host, int port) => host.TrimEnd('.') + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
