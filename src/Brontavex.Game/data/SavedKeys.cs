namespace Brontavex.Game.data;

/// <summary>
/// Names of the saved player state keys. Ability stock and character ownership keys are not here:
/// they are the catalogue's <c>savename</c> and <c>save_name</c>.
/// </summary>
public static class SavedKeys
{
    public const string COINS = "COINS";
    public const string BEST_DISTANCE = "BEST_DISTANCE";
    public const string LAST_LEVEL = "LAST_LEVEL";
    public const string CURRENT_LEVEL = "CURRENT_LEVEL";
    public const string FIRST_LEVEL = "FIRST_LEVEL";
    public const string COME_BACK = "COME_BACK";
    public const string CHOOSED_CHARACTER = "CHOOSED_CHARACTER";
    public const string USERNAME = "USERNAME";
    public const string EMAIL = "EMAIL";
    public const string USERTOKEN = "USERTOKEN";
    public const string PUBKEY_OWNER = "PUBKEY_OWNER";
    public const string PRIKEY_OWNER = "PRIKEY_OWNER";
    public const string PUBKEY_ACTIVE = "PUBKEY_ACTIVE";
    public const string PRIKEY_ACTIVE = "PRIKEY_ACTIVE";
    public const string REFRESHEDTOKEN = "REFRESHEDTOKEN";
    public const string IGNORE = "IGNORE";
    public const string PlayTutorial = "PlayTutorial";
    public const string SetRestartAds = "SetRestartAds";
    public const string Graphic = "Graphic";
    public const string volumeMain = "volumeMain";
    public const string volumeEffect = "volumeEffect";
    public const string REWARDEDTIMESTAMP = "REWARDEDTIMESTAMP";
    public const string TimeRun = "TimeRun";
    public const string TimeRunAds = "TimeRunAds";
    public const string COUNT_REWARD_CHEST = "COUNT_REWARD_CHEST";
    public const string COUNT_REWARD_ADS = "COUNT_REWARD_ADS";
    public const string RefalUrl = "RefalUrl";
    public const string APP_UPDDATE = "APP_UPDDATE";

    /// <summary>The run camera: 0 follows from behind (the default), 1 watches from the side.</summary>
    public const string CAMERA_VIEW = "CAMERA_VIEW";

    // Usage counters: ints, raised by one at their event.
    public const string USER_LOGIN = "USER_LOGIN";
    public const string COUNT_STAY_HOMEPAGE = "COUNT_STAY_HOMEPAGE";
    public const string COUNT_PLAY_BUTTON = "COUNT_PLAY_BUTTON";
    public const string COUNT_RESTART_BUTTON = "COUNT_RESTART_BUTTON";
    public const string COUNT_FINISHED = "COUNT_FINISHED";
    public const string COUNT_COMEBACK_BUTTON = "COUNT_COMEBACK_BUTTON";
    public const string COUNT_COMEBACK_ADS_BUTTON = "COUNT_COMEBACK_ADS_BUTTON";
    public const string COUNT_CHEST_BUTTON = "COUNT_CHEST_BUTTON";
    public const string COUNT_ADS_CHEST_BUTTON = "COUNT_ADS_CHEST_BUTTON";
    public const string COUNT_RANK_BUTTON = "COUNT_RANK_BUTTON";

    // Values of "COME_BACK".
    public const string StartNormal = "Normal";
    public const string StartBuyBack = "BuyBack";

    /// <summary>Raises a usage counter: read the saved int, add one, write it back.</summary>
    public static void RaiseCounter(Prefs prefs, string key) => prefs.SetInt(key, prefs.GetInt(key) + 1);
}
