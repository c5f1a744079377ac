namespace Brontavex.Game.backend;

/// <summary>Texts every panel shows when the game service cannot be reached, so they all say it the same way.</summary>
public static class OfflineTexts
{
    public const string Unreachable = "Can't reach the game service. Check your connection and try again.";
}
