using Brontavex.Engine;
using Brontavex.Game.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.backend;

/// <summary>A headless world wired to a local listener, with an owner object to start tasks on.</summary>
internal sealed class BackendFixture : IDisposable
{
    public const string Password = "Kq3#vX9!mR2@pL7$wN5^tB8&zH4*cJ6(";

    public BackendFixture(Func<LocalServer.Received, LocalServer.Answer> handler)
    {
        Server = new LocalServer(handler);
        Host = new HeadlessHost(logs: Logs);
        Settings = new BackendSettings { BaseUrl = Server.Root + "/v3", PayloadPassword = Password, ProbeAddress = "" };
        Host.World.Services.Set(Settings);
        OwnerObject = Host.World.CreateObject("owner");
        Owner = OwnerObject.AddComponent<TaskOwner>();
        Host.Step();
    }

    public static string Key => PayloadKey.Derive(Password);

    public LocalServer Server { get; }

    public CapturedLogs Logs { get; } = new();

    public HeadlessHost Host { get; }

    public BackendSettings Settings { get; }

    public GameObject OwnerObject { get; }

    public TaskOwner Owner { get; }

    /// <summary>Starts a task as a controller does during a frame.</summary>
    public void Start(System.Collections.IEnumerator task)
    {
        using (Host.World.MakeCurrent())
        {
            Owner.StartCoroutine(task);
        }
    }

    /// <summary>
    /// Steps frames until the condition holds, letting real time pass for the network; false after
    /// <paramref name="seconds"/> of real time.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10) => StepUntil(Host, condition, seconds);

    public static bool StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            host.Step();
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>A reply body as the backend writes it: the envelope, encrypted.</summary>
    public static string Reply(string envelopeJson) => AES.Encrypt(envelopeJson, Key);

    public void Dispose() => Server.Dispose();

    internal sealed class TaskOwner : Component
    {
    }
}
