using System.Net;
using System.Net.Sockets;
using Brontavex.Game.backend;
using Brontavex.Protocol;
using Brontavex.Server;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.Tests.backend;

/// <summary>
/// The embedded service starts beside the window at an address the game already knows: requests
/// sent before it listens wait for its start, and a start that fails lets them fail as before.
/// </summary>
public sealed class StartupWaitTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brontavex-startup-wait-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open; the temporary folder is left to the system.
        }
    }

    [Fact]
    public async Task Requests_sent_before_the_service_listens_get_its_replies()
    {
        int port = FreePort();
        string root = "http://127.0.0.1:" + port;
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        ServiceStart.Starting(new Uri(root), started.Task);
        using var game = new BackendWorld(root + WireRoutes.GamePrefix);
        game.Settings.BlockingTimeoutSeconds = 30;

        var attributes = new Outcome();
        game.Start(API.getEndpoint(WireRoutes.AttributeAll, attributes.Success, attributes.Fail));
        // The lookup that holds a frame, from another thread so the frames go on meanwhile.
        Task<string> blocking = Task.Run(() => API.GetAPI(WireRoutes.AttributeAll, game.World));
        // The distance board and the update check ask the root with plain requests.
        Transfer health = Transfer.Get(root + WireRoutes.Health, TimeSpan.FromSeconds(30));

        // Refused all this while: without the wait each would have failed at once.
        game.StepUntil(() => attributes.Done, 0.5);
        Assert.False(attributes.Done, "The request ended before the service listened: " + attributes.Failure);
        Assert.False(blocking.IsCompleted);
        Assert.False(health.Task.IsCompleted);

        await using (EmbeddedService service = await StartAsync(port))
        {
            started.SetResult();
            Assert.True(game.StepUntil(() => attributes.Done, 30), "The request did not end.");
            Assert.True(attributes.Failure is null, "The request failed: " + attributes.Failure);
            Assert.False(string.IsNullOrEmpty(await blocking.WaitAsync(TimeSpan.FromSeconds(30))));
            await health.Task.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(health.Succeeded, health.Error);
        }
    }

    [Fact]
    public void A_start_that_fails_lets_the_waiting_request_fail()
    {
        int port = FreePort();
        string root = "http://127.0.0.1:" + port;
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        ServiceStart.Starting(new Uri(root), started.Task);
        using var game = new BackendWorld(root + WireRoutes.GamePrefix);

        var attributes = new Outcome();
        game.Start(API.getEndpoint(WireRoutes.AttributeAll, attributes.Success, attributes.Fail));
        game.StepUntil(() => attributes.Done, 0.3);
        Assert.False(attributes.Done);

        started.SetException(new InvalidOperationException("The service could not open its database."));
        Assert.True(game.StepUntil(() => attributes.Done, 10), "The request still waits after the start failed.");
        Assert.NotNull(attributes.Failure);
        Assert.False(ServiceStart.IsStarting("127.0.0.1", port));
    }

    private Task<EmbeddedService> StartAsync(int port) => EmbeddedService.StartAsync(new EmbeddedServiceOptions
    {
        DataDir = _folder,
        PayloadPassword = BackendWorld.Password,
        Port = port,
        ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning),
    });

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
