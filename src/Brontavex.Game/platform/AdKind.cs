namespace Brontavex.Game.platform;

public enum AdKind
{
    /// <summary>Between restarts; closing it early loses nothing.</summary>
    Interstitial,

    /// <summary>Pays a continue when watched to its end.</summary>
    Rewarded,

    /// <summary>Pays a restart when watched to its end.</summary>
    RewardedRestart,
}
