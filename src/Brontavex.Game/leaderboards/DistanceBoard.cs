using System.Collections;
using Brontavex.Game.account;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.replays;
using Brontavex.Protocol;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.leaderboards;

/// <summary>
/// What the distance board and its connectivity-only form share: the poll every two seconds of
/// real time that tells the account controller whether the service is reachable and shows Online
/// or Offline, and the uploads of the best distance and the usage counters. While the service is
/// out of reach the board says so and keeps polling; the rest of the screen goes on (a menu whose
/// clock stood still kept the loader at its first frame, so nobody could play without a network).
/// </summary>
public abstract class DistanceBoard : Component
{
    public const float PollSeconds = 2f;

    public const string TextOnline = "Online";
    public const string TextOffline = "Offline";
    public const string TextNoConnection = "No internet connection.";
    public const string TextWait = "Wait a sec...";
    public const string TextEmpty = "No runs on the board yet.";

    /// <summary>Spinner step: a fixed turn per frame, so it turns while the game speed is 0.</summary>
    public const float SpinDegreesPerFrame = 3f;

    public static readonly Color OnlineColor = new(1f, 0.9400504f, 0.4764151f, 1f);
    public static readonly Color OfflineColor = new(0.4811321f, 0.4811321f, 0.4811321f, 1f);

    /// <summary>Base address of the board service; the settings' when left empty.</summary>
    public string domain = "";
    public string URLBaseGet = "";
    public string URLBaseUpdate = "";

    /// <summary>A refresh is pending; the spinner turns meanwhile.</summary>
    public bool refreshList;

    /// <summary>The last poll failed: the board shows Offline and waits for the next poll.</summary>
    public bool paused;

    public string inputWhereField = WireFields.WhereUsername;

    // The upload form as it was at the last snapshot.
    public int GetBestDistance;
    public string GetUsername = "";
    public string GetUserEmail = "";
    public int getUserLogin;
    public int getCountPlayButton;
    public int getCountRestartButton;
    public int getCountChestButton;
    public int getCountAdsChestButton;
    public int getCountRankButton;
    public int getCountComeback;
    public int getCountComebackAds;
    public int getStayHomepage;
    public int getFinished;

    public GameObject? LeaderboardPanel;

    /// <summary>The spinner: <see cref="loadingSpin"/> turns, <see cref="loadingText"/> says why.</summary>
    public GameObject? loadingImage;
    public GameObject? loadingSpin;
    public Text? loadingText;

    /// <summary>The connection state: a coloured mark and "Online" or "Offline".</summary>
    public GameObject? internetStatusUi;
    public Image? internetStatusImage;
    public Text? internetStatusText;

    public Text? needInternetText;
    public Text? NameUser;
    public Text? displayemail;

    /// <summary>A badge on the board button.</summary>
    public GameObject? warningIcon;

    /// <summary>Kept hidden.</summary>
    public GameObject? panelReconnecting;

    /// <summary>The account controller, whose <c>connection</c> follows each poll.</summary>
    public Create_Account? createaccount;

    /// <summary>Polls answered or failed so far.</summary>
    public int polls { get; private set; }

    /// <summary>The last upload sent in the background, for whoever wants to see it end.</summary>
    public Transfer? lastUpload { get; private set; }

    private readonly WaitForSecondsRealtime _wait = new(PollSeconds);
    private string? _shownName;
    private string? _shownEmail;

    /// <summary>Where the list is fetched from and where uploads go, made from <see cref="domain"/>.</summary>
    protected abstract void MakeAddresses();

    /// <summary>Called with a poll's answer when it came back with success.</summary>
    protected virtual void OnReached(string body)
    {
    }

    protected override void Start()
    {
        Say(NameUser, Prefs.GetString(SavedKeys.USERNAME));
        inputWhereField = WireFields.WhereUsername;
        LeaderboardPanel?.SetActive(false);
        panelReconnecting?.SetActive(false);

        if (domain.Length == 0 && World.Services.TryGet(out BackendSettings settings))
        {
            domain = settings.ResolveLeaderboardDomain();
        }

        domain = domain.TrimEnd('/');
        MakeAddresses();
        StartCoroutine(Poll());
        warningIcon?.SetActive(Prefs.GetInt(SavedKeys.PlayTutorial) > 1);
        if ((createaccount != null && createaccount.connection) || Prefs.GetString(SavedKeys.USERNAME).Length > 0)
        {
            UpdateDistanceButton();
            refresh();
        }
    }

    protected override void Update()
    {
        var prefs = Prefs;
        string name = prefs.GetString(SavedKeys.USERNAME);
        if (!ReferenceEquals(name, _shownName))
        {
            _shownName = name;
            Say(NameUser, name);
        }

        string email = prefs.GetString(SavedKeys.EMAIL);
        if (!ReferenceEquals(email, _shownEmail))
        {
            _shownEmail = email;
            Say(displayemail, email);
        }

        EveryFrame();
        if (refreshList && !paused && loadingSpin != null)
        {
            loadingSpin.transform.localRotation *= Vec.Euler(0f, 0f, SpinDegreesPerFrame);
        }
    }

    /// <summary>The per-frame work of the kind of board; no allocation.</summary>
    protected virtual void EveryFrame()
    {
    }

    protected override void OnApplicationQuit()
    {
        Snapshot();
        DistanceUpload.SendNow(World, URLBaseUpdate, SnapshotForm());
    }

    /// <summary>Opens the panel, uploads, refreshes and counts the opening.</summary>
    public void showLeaderboard()
    {
        LeaderboardPanel?.SetActive(true);
        refreshList = true;
        var prefs = Prefs;
        // The distance and who it is fresh; the counters as they were at the last snapshot.
        GetBestDistance = prefs.GetInt(SavedKeys.BEST_DISTANCE);
        GetUsername = prefs.GetString(SavedKeys.USERNAME);
        GetUserEmail = prefs.GetString(SavedKeys.EMAIL);
        SendSnapshot();
        refresh();
        SavedKeys.RaiseCounter(prefs, SavedKeys.COUNT_RANK_BUTTON);
    }

    public void hideLeaderboard()
    {
        warningIcon?.SetActive(false);
        LeaderboardPanel?.SetActive(false);
    }

    /// <summary>Takes a snapshot of the upload form from the saved state and uploads it.</summary>
    public void UpdateDistanceButton()
    {
        Snapshot();
        SendSnapshot();
    }

    /// <summary>
    /// Clears the rows and shows the spinner until the next answer fills them; while the last poll
    /// failed, the spinner says so at once instead of promising a list that cannot come.
    /// </summary>
    public virtual void refresh()
    {
        refreshList = true;
        loadingImage?.SetActive(true);
        Loading(paused ? TextNoConnection : TextWait);
    }

    public void UpdateLeaderboard(string username, string emailPlayer, int userDistance, int userlogin, int countplaybutton, int countrestartbutton,
        int countchestbutton, int countchestadsbutton, int countrankbutton, int countcomebackbutton, int countcomebackadsbutton, int stayhomepage,
        int finished, string WF, string WC)
    {
        string[] form = DistanceUpload.Form(username, emailPlayer, userDistance, userlogin, countplaybutton, countrestartbutton, countchestbutton,
            countchestadsbutton, countrankbutton, countcomebackbutton, countcomebackadsbutton, stayhomepage, finished, WF, WC);
        form = DistanceUpload.WithReplay(form, BestRunReplay(username, userDistance));
        lastUpload = DistanceUpload.Send(World, URLBaseUpdate, form);
    }

    private void Snapshot()
    {
        var prefs = Prefs;
        GetBestDistance = prefs.GetInt(SavedKeys.BEST_DISTANCE);
        GetUsername = prefs.GetString(SavedKeys.USERNAME);
        GetUserEmail = prefs.GetString(SavedKeys.EMAIL);
        getUserLogin = prefs.GetInt(SavedKeys.USER_LOGIN);
        getCountPlayButton = prefs.GetInt(SavedKeys.COUNT_PLAY_BUTTON);
        getCountRestartButton = prefs.GetInt(SavedKeys.COUNT_RESTART_BUTTON);
        getCountChestButton = prefs.GetInt(SavedKeys.COUNT_CHEST_BUTTON);
        getCountAdsChestButton = prefs.GetInt(SavedKeys.COUNT_ADS_CHEST_BUTTON);
        getCountRankButton = prefs.GetInt(SavedKeys.COUNT_RANK_BUTTON);
        getCountComeback = prefs.GetInt(SavedKeys.COUNT_COMEBACK_BUTTON);
        getCountComebackAds = prefs.GetInt(SavedKeys.COUNT_COMEBACK_ADS_BUTTON);
        getStayHomepage = prefs.GetInt(SavedKeys.COUNT_STAY_HOMEPAGE);
        getFinished = prefs.GetInt(SavedKeys.COUNT_FINISHED);
    }

    private void SendSnapshot() =>
        UpdateLeaderboard(GetUsername, GetUserEmail, GetBestDistance, getUserLogin, getCountPlayButton, getCountRestartButton, getCountChestButton,
            getCountAdsChestButton, getCountRankButton, getCountComeback, getCountComebackAds, getStayHomepage, getFinished, inputWhereField, GetUsername);

    private string[] SnapshotForm() =>
        DistanceUpload.WithReplay(DistanceUpload.Form(GetUsername, GetUserEmail, GetBestDistance, getUserLogin, getCountPlayButton, getCountRestartButton, getCountChestButton,
            getCountAdsChestButton, getCountRankButton, getCountComeback, getCountComebackAds, getStayHomepage, getFinished, inputWhereField, GetUsername),
            BestRunReplay(GetUsername, GetBestDistance));

    /// <summary>
    /// The replay of the run that made the best distance, kept in the replays folder, as the upload
    /// carries it; null when none is kept. Read once per best distance.
    /// </summary>
    public string? BestRunReplay(string account, int distance)
    {
        if (account.Length == 0 || distance <= 0)
        {
            return null;
        }
        if (_bestReplay != null && _bestReplayOf == (account, distance))
        {
            return _bestReplay;
        }
        string? path = ReplayStore.For(World)?.FindRun(account, distance);
        if (path == null)
        {
            return null;
        }
        try
        {
            _bestReplay = ReplayWire.Encode(File.ReadAllBytes(path));
            _bestReplayOf = (account, distance);
            return _bestReplay;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.LoggerFor(typeof(DistanceBoard)).LogWarning("The best run's replay {File} could not be read: {Reason}", Path.GetFileName(path), ex.Message);
            return null;
        }
    }

    private string? _bestReplay;
    private (string, int) _bestReplayOf;

    private IEnumerator Poll()
    {
        while (true)
        {
            bool reached = false;
            string body = "";
            if (URLBaseGet.Length > 0)
            {
                Transfer poll = Transfer.Get(URLBaseGet, PollTimeout());
                yield return new WaitForTask(poll.Task);
                reached = poll.Succeeded;
                body = poll.Body;
            }

            polls++;
            if (reached)
            {
                if (createaccount != null)
                {
                    createaccount.connection = true;
                }

                OnReached(body);
                ShowState(TextOnline, OnlineColor);
                paused = false;
            }
            else
            {
                refreshList = false;
                if (createaccount != null)
                {
                    createaccount.connection = false;
                }

                Loading(TextNoConnection);
                ShowState(TextOffline, OfflineColor);
                paused = true;
            }

            Say(needInternetText, "");
            yield return _wait;
        }
    }

    // A poll that hangs would keep the state stale; it gives up no later than a background request.
    private TimeSpan PollTimeout() =>
        World.Services.TryGet(out BackendSettings settings) ? settings.RequestTimeout : TimeSpan.FromSeconds(BackendSettings.DefaultRequestTimeoutSeconds);

    /// <summary>The spinner's text; the turning mark shows only while an answer can still come.</summary>
    protected void Loading(string text)
    {
        Say(loadingText, text);
        loadingSpin?.SetActive(ReferenceEquals(text, TextWait));
    }

    protected static void Say(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    private void ShowState(string text, Color color)
    {
        Say(internetStatusText, text);
        if (internetStatusImage != null)
        {
            internetStatusImage.color = color;
        }
    }
}
