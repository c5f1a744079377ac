namespace Brontavex.Game.ghost;

/// <summary>The player's choice to race a ghost, kept in the saved state with the other settings. On unless switched off.</summary>
public static class GhostSettings
{
    /// <summary>1 or absent: a run from a checkpoint shows the ghost of the best run from there; 0: no ghost.</summary>
    public const string GHOSTS = "GHOSTS";

    public static bool On(Prefs prefs) => prefs.GetInt(GHOSTS, 1) != 0;

    public static void Set(Prefs prefs, bool on) => prefs.SetInt(GHOSTS, on ? 1 : 0);
}
