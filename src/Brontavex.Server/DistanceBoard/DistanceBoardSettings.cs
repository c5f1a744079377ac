namespace Brontavex.Server.DistanceBoard;

/// <summary>The "DistanceBoard" settings.</summary>
public sealed class DistanceBoardSettings
{
    /// <summary>Players in the list, best first.</summary>
    public int Size { get; set; } = 100;

    /// <exception cref="SettingsException">The size is out of range.</exception>
    public void Validate()
    {
        if (Size is < 1 or > 10_000)
        {
            throw new SettingsException("DistanceBoard__Size must be between 1 and 10000.");
        }
    }
}
