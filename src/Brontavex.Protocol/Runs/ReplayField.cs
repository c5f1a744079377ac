namespace Brontavex.Protocol.Runs;

/// <summary>The run's replay as the game-over report and the distance board's upload carry it: base64 of the deflated replay file.</summary>
public static class ReplayField
{
    /// <summary>The JSON key of the report and the form field of the upload.</summary>
    public const string Name = "replay";
}
