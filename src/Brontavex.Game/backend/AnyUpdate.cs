using System.Collections;
using Brontavex.Engine;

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

    /// <summary>Requests sent so far, for the screen's diagnostics.</summary>
    public int attempts { get; private set; }

    /// <summary>The check has had its answer.</summary>
    public bool done { get; private set; }

    protected override void Start()
    {
        updateButton?.SetActive(false);
        if (domain.Length == 0 && World.Services.TryGet(out BackendSettings settings))
        {
            domain = settings.ResolveUpdateDomain();
        }

        GetPhp = domain + "/any_update.php";
        StartCoroutine(Check());
        appversion = 1;
        appPrevVersion = Prefs.GetInt(AppUpdateKey);
    }

    private IEnumerator Check()
    {
        while (true)
        {
            attempts++;
            Transfer transfer = Transfer.Get(GetPhp);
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
