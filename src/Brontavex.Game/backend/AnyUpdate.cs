using System.Collections;
using Brontavex.Protocol;

namespace Brontavex.Game.backend;

/// <summary>Asks the update service whether a newer app exists and, if so, shows the update button.</summary>
public sealed class AnyUpdate : Component
{
    public const string AppUpdateKey = "APP_UPDDATE";
    public const string UpdateAnswer = "any_update";

    /// <summary>Real seconds between tries while the service cannot be reached.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>Base address of the update service; taken from the settings when left empty.</summary>
    public string domain = "";

    public string GetPhp = "";

    public GameObject? updateButton;

    public int appversion;

    public int appPrevVersion;

    private TimeSpan _timeout;

    // Real time: the check goes on whatever holds the menu's clock (a pop-up stops it).
    private readonly WaitForSecondsRealtime _retry = new(RetrySeconds);

    /// <summary>Requests sent so far, for the screen's diagnostics.</summary>
    public int attempts { get; private set; }

    /// <summary>The check has had its answer.</summary>
    public bool done { get; private set; }

    protected override void Start()
    {
        updateButton?.SetActive(false);
        bool hasSettings = World.Services.TryGet(out BackendSettings settings);
        if (domain.Length == 0 && hasSettings)
        {
            domain = settings.ResolveUpdateDomain();
        }

        _timeout = hasSettings ? settings.RequestTimeout : TimeSpan.FromSeconds(BackendSettings.DefaultRequestTimeoutSeconds);
        GetPhp = domain + WireRoutes.AnyUpdate;
        StartCoroutine(Check());
        appversion = 1;
        appPrevVersion = Prefs.GetInt(AppUpdateKey);
    }

    private IEnumerator Check()
    {
        while (true)
        {
            attempts++;
            Transfer transfer = Transfer.Get(GetPhp, _timeout);
            yield return new WaitForTask(transfer.Task);
            if (transfer.Succeeded)
            {
                BackendLog.Line(Log, transfer.Body);
                if (transfer.Body == UpdateAnswer && appPrevVersion < appversion)
                {
                    updateButton?.SetActive(true);
                }

                done = true;
                yield break;
            }

            // Tries again until the service answers, a few seconds apart: an unusable address fails
            // at once, and without the pause it would send a request and log twice every frame.
            BackendLog.Line(Log, "Offline");
            BackendLog.Line(Log, "No Internet Connection.");
            yield return _retry;
        }
    }
}
