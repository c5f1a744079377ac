namespace Brontavex.Protocol;

/// <summary>Application statuses carried in the envelope's <c>statusCode</c>.</summary>
public static class StatusCodes
{
    public const int Success = 7000;

    /// <summary>Generic refusal when no more specific status applies.</summary>
    public const int Failure = 7001;

    /// <summary>A gem booster purchase was refused; the message says why.</summary>
    public const int BoosterRefused = 7004;

    /// <summary>No PIN was changed: a reset code was mailed instead, for the player to type.</summary>
    public const int CodeSent = 7007;

    /// <summary>Login accepted but the app version must be updated first.</summary>
    public const int UpdateRequired = 7012;
}
