using System.Collections;

namespace Brontavex.Game.backend;

/// <summary>Fetches a public page now and then and logs whether the device is online.</summary>
public sealed class connectionStatus : Component
{
    public const float WaitSeconds = 60f;

    /// <summary>The page fetched; taken from the settings when left empty.</summary>
    public string probeAddress = "";

    public bool online;

    public bool offline;

    // Held for the screen layout; the probe does not use them.
    public float ping;

    public float timerOffline;

    public float timerOnline;

    /// <summary>Outcome of the last probe.</summary>
    public bool lastProbeSucceeded { get; private set; }

    public int probes { get; private set; }

    private readonly WaitForSeconds _wait = new(WaitSeconds);

    private TimeSpan _timeout;

    protected override void Start()
    {
        bool hasSettings = World.Services.TryGet(out BackendSettings settings);
        if (probeAddress.Length == 0 && hasSettings)
        {
            probeAddress = settings.ProbeAddress;
        }

        _timeout = hasSettings ? settings.RequestTimeout : TimeSpan.FromSeconds(BackendSettings.DefaultRequestTimeoutSeconds);

        StartCoroutine(Probe());
    }

    private IEnumerator Probe()
    {
        while (true)
        {
            Transfer transfer = Transfer.Get(probeAddress, _timeout);
            yield return new WaitForTask(transfer.Task);
            probes++;
            lastProbeSucceeded = transfer.Succeeded;
            if (transfer.Succeeded)
            {
                BackendLog.Line(Log, "Connected");
            }
            else
            {
                BackendLog.Line(Log, "Offline");
                if (online)
                {
                    BackendLog.Line(Log, "No Internet Connection.");
                }
            }

            yield return _wait;
        }
    }
}
