using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Brontavex.Game.backend;
using Brontavex.Protocol;

namespace Brontavex.Bench;

/// <summary>
/// One whole request as a controller sees it: task started, body encrypted, sent to a listener on
/// 127.0.0.1 that opens it and answers an encrypted envelope, reply decrypted, parsed and handed back
/// while the world is stepped.
/// </summary>
[MemoryDiagnoser]
public class ApiRoundTripBench
{
    private const string Password = "Kq3#vX9!mR2@pL7$wN5^tB8&zH4*cJ6(";
    private const string ReplyJson = "{\"statusCode\":7000,\"hasError\":false,\"message\":\"Success\",\"data\":{\"token\":\"t\",\"gems\":120.5}}";

    private readonly string _key = PayloadKey.Derive(Password);
    private HttpListener _listener = null!;
    private HeadlessHost _host = null!;
    private Owner _owner = null!;
    private Func<JsonElement, bool> _onSuccess = null!;
    private Func<string, bool> _onFail = null!;
    private bool _done;

    [GlobalSetup]
    public void Setup()
    {
        // Port 0 makes the system pick a free port. The listener's prefix needs a concrete number,
        // so the probe reads it and lets go before the listener binds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        _listener = new HttpListener();
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        // Must follow Start: the loop tests IsListening first and would end at once on a listener
        // not yet started.
        _ = Task.Run(ServeAsync);

        _host = new HeadlessHost();
        _host.World.Services.Set(new BackendSettings { BaseUrl = $"http://127.0.0.1:{port}/v3", PayloadPassword = Password });
        _host.World.Prefs.SetString(API.TokenKey, AES.Encrypt("bench-token", _key));
        _owner = _host.World.CreateObject("owner").AddComponent<Owner>();
        _host.Step();
        _onSuccess = _ =>
        {
            _done = true;
            return true;
        };
        // Throws instead of setting the flag, so a failed request never counts as a finished round
        // trip.
        _onFail = reason => throw new InvalidOperationException(reason);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _listener.Stop();
        _listener.Close();
    }

    [Benchmark]
    public void PostRoundTrip() => Run(API.postEndpoint(WireRoutes.Login, _onSuccess, _onFail, WireFields.AccountName, "rhino1.vexa", WireFields.PinCode, "12345"));

    [Benchmark]
    public void GetRoundTrip() => Run(API.getEndpoint(WireRoutes.Asset, _onSuccess, _onFail, WireFields.AccountName, "rhino1.vexa"));

    private void Run(System.Collections.IEnumerator task)
    {
        // The previous call left this true; without the reset the loop below would end before a
        // single step.
        _done = false;
        using (_host.World.MakeCurrent())
        {
            _owner.StartCoroutine(task);
        }

        // Steps back to back without sleeping, so the frames spent waiting for the reply are part
        // of the figure.
        while (!_done)
        {
            _host.Step();
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception)
            {
                // Stopping the listener makes the pending wait throw, which ends the loop here.
                return;
            }

            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                body = await reader.ReadToEndAsync();
            }

            // Do what the service does with a body: open it, then encrypt the answer.
            if (body.Length > 0)
            {
                // The result is discarded: the call is made for its work, and the same reply goes
                // out whatever the body held.
                Envelope.TryUnwrap(body, _key, out _, out _);
            }

            byte[] reply = Encoding.UTF8.GetBytes(AES.Encrypt(ReplyJson, _key));
            context.Response.StatusCode = 200;
            context.Response.ContentLength64 = reply.Length;
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        }
    }

    private sealed class Owner : Component
    {
    }
}
