using System.Collections;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.backend;

/// <summary>A headless world wired to a backend address, with an owner object to start tasks on.</summary>
internal class BackendWorld : IDisposable
{
    public const string Password = "Kq3#vX9!mR2@pL7$wN5^tB8&zH4*cJ6(";

    public BackendWorld(string baseUrl)
    {
        Host = new HeadlessHost(logs: Logs);
        Settings = new BackendSettings { BaseUrl = baseUrl, PayloadPassword = Password, ProbeAddress = "" };
        Host.World.Services.Set(Settings);
        OwnerObject = Host.World.CreateObject("owner");
        // Tests load screens in this world too; the owner of the test's own requests outlives them.
        Host.World.DontDestroyOnLoad(OwnerObject);
        Owner = OwnerObject.AddComponent<TaskOwner>();
        Host.Step();
    }

    public static string Key => PayloadKey.Derive(Password);

    public CapturedLogs Logs { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public BackendSettings Settings { get; }

    public GameObject OwnerObject { get; }

    public TaskOwner Owner { get; }

    /// <summary>Starts a task as a controller does during a frame.</summary>
    public void Start(IEnumerator task)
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

    /// <summary>
    /// Runs one request task of <c>API</c> to its end, frame by frame, and gives the decoded reply;
    /// a task that calls its failure callback fails the test with the reason.
    /// </summary>
    public JsonElement Call(Func<Func<JsonElement, bool>, Func<string, bool>, IEnumerator> request)
    {
        var outcome = new Outcome();
        Start(request(outcome.Success, outcome.Fail));
        Assert.True(StepUntil(() => outcome.Done, 30), "The request did not end.");
        Assert.True(outcome.Failure is null, "The request failed: " + outcome.Failure);
        Assert.Equal(1, outcome.Calls);
        return outcome.Reply!.Value;
    }

    public virtual void Dispose()
    {
    }

    internal sealed class TaskOwner : Component
    {
    }
}
