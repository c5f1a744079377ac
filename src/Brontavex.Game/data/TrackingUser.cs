namespace Brontavex.Game.data;

/// <summary>
/// Mirrors the usage counters of the saved state for the distance board's report. One per world:
/// it survives screen changes, and a second one removes itself at once.
/// </summary>
public sealed class TrackingUser : Component
{
    public string getEmail = "";
    public int user_login;
    public int getUserLevel;
    public int getUserLogin;
    public int getCountPlayButton;
    public int getCountRestartButton;
    public int getCountChestButton;
    public int getCountAdsChestButton;
    public int getCountRankButton;
    public int getStayHomepage;
    public int getCountComeback;
    public int getCountComebackAds;
    public int getFinished;

    /// <summary>Makes the holder unless the world has one already.</summary>
    public static TrackingUser Ensure(World world)
    {
        var existing = world.Services.Find<TrackingUser>();
        if (existing != null && !existing.isDestroyed)
        {
            return existing;
        }
        return world.CreateObject("TrackingUser").AddComponent<TrackingUser>();
    }

    protected override void Awake()
    {
        var existing = World.Services.Find<TrackingUser>();
        if (existing != null && existing != this && !existing.isDestroyed)
        {
            World.DestroyImmediate(gameObject);
            return;
        }
        World.Services.Set(this);
        World.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        // Once per world: this is the app launch.
        getUserLogin = Prefs.GetInt(SavedKeys.USER_LOGIN);
        user_login = getUserLogin + 1;
        if (Prefs.GetInt(SavedKeys.USER_LOGIN) < user_login)
        {
            Prefs.SetInt(SavedKeys.USER_LOGIN, user_login);
        }
    }

    // The store's change count when the counters were last mirrored.
    private long _mirrored = -1;

    protected override void Update()
    {
        var prefs = Prefs;
        long changes = prefs.changeCount;
        if (changes == _mirrored)
        {
            return;
        }
        _mirrored = changes;
        getUserLevel = prefs.GetInt(SavedKeys.LAST_LEVEL);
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
        getEmail = prefs.GetString(SavedKeys.EMAIL);
    }
}
