using System.Collections;
using Brontavex.Game.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.leaderboards;

/// <summary>
/// The distance board's poller on the run screen: it asks for the list every two seconds of real
/// time and uses nothing of the answer, and gives the pause panel its resume action. Unlike the
/// menu's boards it never touches the game speed, which the run's own pause owns.
/// </summary>
public sealed class connectionManager : Component
{
    public const float PollSeconds = DistanceBoard.PollSeconds;

    /// <summary>Base address of the board service; the settings' when left empty.</summary>
    public string domain = "";
    public string URLBaseGet = "";
    public string URLBaseUpdate = "";

    /// <summary>The run controller on the same object.</summary>
    public GameManager? GmScript;

    /// <summary>The run's controls, shown again on resume.</summary>
    public GameObject? gamePlayPanel;

    /// <summary>Polls sent and ended so far.</summary>
    public int polls { get; private set; }

    private readonly WaitForSecondsRealtime _wait = new(PollSeconds);

    protected override void Start()
    {
        if (domain.Length == 0 && World.Services.TryGet(out BackendSettings settings))
        {
            domain = settings.ResolveLeaderboardDomain();
        }

        domain = domain.TrimEnd('/');
        URLBaseGet = domain.Length > 0 ? domain + WireRoutes.DistanceBoardList : "";
        URLBaseUpdate = domain.Length > 0 ? domain + WireRoutes.DistanceBoardUpload : "";
        GmScript ??= GetComponent<GameManager>();
        // Without an address there is nothing to ask, and a run without a service allocates nothing for it.
        if (URLBaseGet.Length > 0)
        {
            StartCoroutine(Poll());
        }
    }

    /// <summary>Resume: the sound back, the distance counting, the controls and the pause button shown, the panel hidden.</summary>
    public void continueTap()
    {
        World.Audio.masterVolume = 1f;
        if (GmScript != null)
        {
            GmScript.countPaused = false;
            GmScript.pauseButton?.SetActive(true);
            GmScript.pausePanel?.SetActive(false);
        }

        gamePlayPanel?.SetActive(true);
    }

    private IEnumerator Poll()
    {
        TimeSpan timeout = World.Services.TryGet(out BackendSettings settings) ? settings.RequestTimeout : TimeSpan.FromSeconds(BackendSettings.DefaultRequestTimeoutSeconds);
        while (true)
        {
            Transfer poll = Transfer.Get(URLBaseGet, timeout);
            yield return new WaitForTask(poll.Task);
            polls++;
            yield return _wait;
        }
    }
}
