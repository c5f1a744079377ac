namespace Brontavex.Server.Boards;

/// <summary>The "Boards" settings.</summary>
public sealed class BoardSettings
{
    /// <summary>Players listed on the all-time and the daily board.</summary>
    public int Size { get; set; } = 50;

    /// <exception cref="SettingsException">The size is out of range.</exception>
    public void Validate()
    {
        if (Size is < 1 or > 1000)
        {
            throw new SettingsException("Boards__Size must be between 1 and 1000.");
        }
    }
}
