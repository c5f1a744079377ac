using System.Collections;
using Brontavex.Engine;
using Brontavex.Protocol;

namespace Brontavex.Game.backend;

/// <summary>Asks the update service whether a newer app exists and, if so, shows the update button.</summary>
public sealed class AnyUpdate : Component
{
    public const string AppUpdateKey = "APP_UPDDATE";
    public const string UpdateAnswer = "any_update";

    /// <summary>Base address of the update service; taken from the settings when left empty.</summary>
    public string domain = "";

    public string GetPhp = "";

    public GameObject? updateButton;

    public int appversion;

    public int appPrevVersion;

    private TimeSpan _timeout;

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

            // Tries again at once until the service answers.
            BackendLog.Line(Log, "Offline");
            BackendLog.Line(Log, "No Internet Connection.");
        }
    }
}
