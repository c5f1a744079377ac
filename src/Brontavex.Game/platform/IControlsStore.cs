namespace Brontavex.Game.platform;

/// <summary>Where the player's bindings and window options are kept; the desktop keeps them in a file of its own.</summary>
public interface IControlsStore
{
    /// <summary>The kept settings, or null when none are kept (defaults apply).</summary>
    ControlSettings? Load();

    /// <summary>Keeps the settings; false when they could not be kept (the store says why in its log).</summary>
    bool Save(ControlSettings settings);
}
