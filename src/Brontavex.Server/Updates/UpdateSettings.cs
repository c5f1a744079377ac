namespace Brontavex.Server.Updates;

/// <summary>The "Updates" settings.</summary>
public sealed class UpdateSettings
{
    /// <summary>The update level of the game as built here; the game compares against the same number.</summary>
    public const int ShippedAppVersion = 1;

    /// <summary>The newest update level of the app; above <see cref="ShippedAppVersion"/> the update check announces it.</summary>
    public int LatestAppVersion { get; set; } = ShippedAppVersion;

    /// <exception cref="SettingsException">The version is below 1.</exception>
    public void Validate()
    {
        if (LatestAppVersion < 1)
        {
            throw new SettingsException("Updates__LatestAppVersion must be 1 or more.");
        }
    }
}
