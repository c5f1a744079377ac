/*
 * Runs an HTTP server inside the test process, so that client code meets a real socket. The
 * constructor binds a free loopback port and starts LoopAsync, which accepts requests and passes
 * each one to ServeAsync on its own task. ServeAsync records the request in Requests, asks the
 * handler for an Answer and writes it, first waiting for Gate when the answer is held. The handler
 * can therefore run on several threads at once. Dispose opens Gate and stops the listener, which
 * ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brontavex.Game.Tests.backend;

/// <summary>A real HTTP listener on 127.0.0.1 that records what it was sent and answers as told.</summary>
internal sealed class LocalServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<Received, Answer> _handler;

    public LocalServer(Func<Received, Answer> handler)
    {
        _handler = handler;
        // Another process can take the port between FreePort and Start, so a failed start is tried
        // again on a new port. Attempts 0 to 9 may fail; a failure on attempt 10 leaves the
        // constructor as an exception.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                _listener = listener;
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }

        _ = Task.Run(LoopAsync);
    }

    public int Port { get; }

    public string Root => $"http://127.0.0.1:{Port}";

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>Held answers wait for this gate when the handler asks for it.</summary>
    public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static int FreePort()
    {
        // Port 0 lets the system choose, so the number can be read only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task LoopAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (!_listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a held answer does not keep the loop from accepting the next
            // request.
            _ = Task.Run(() => ServeAsync(context));
        }
    }

    private async Task ServeAsync(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                body = await reader.ReadToEndAsync().ConfigureAwait(false);
            }

            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? name in context.Request.Headers.AllKeys)
            {
                if (name != null)
                {
                    headers[name] = context.Request.Headers[name] ?? "";
                }
            }

            var received = new Received(context.Request.HttpMethod, context.Request.RawUrl ?? "", headers, body);
            // Recorded before the handler runs, so a test can see the request while its answer is
            // still held.
            Requests.Enqueue(received);
            Answer answer = _handler(received);
            if (answer.Hold)
            {
                await Gate.Task.ConfigureAwait(false);
            }

            byte[] bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            // Counts bytes, not characters: "é" is one character but two bytes in UTF-8.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception)
        {
            // A client that went away; nothing to answer.
            context.Response.Abort();
        }
    }

    public void Dispose()
    {
        // Opened first so that held answers stop waiting; TrySetResult does nothing if a test has
        // already opened the gate.
        Gate.TrySetResult();
        _listener.Stop();
        _listener.Close();
    }

    internal sealed record Received(string Method, string RawUrl, IReadOnlyDictionary<string, string> Headers, string Body);

    internal sealed record Answer(int Status, string Body, string ContentType = "text/plain", bool Hold = false);
}
