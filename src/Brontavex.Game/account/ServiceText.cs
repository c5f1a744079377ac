namespace Brontavex.Game.account;

/// <summary>What the account and shop panels say when an exchange got no readable reply from the game service.</summary>
public static class ServiceText
{
    public const string Unreachable = backend.OfflineTexts.Unreachable;

    /// <summary>The login and reset refusal while the service is not seen: no network at all, or no service.</summary>
    public const string NeedConnection = "Need internet connection.";
}
