namespace Brontavex.Server.Wire;

/// <summary>
/// The service's envelope statuses. The game only tells 7000 (success) and 7012 apart and shows
/// the message of any other; the rest are for operators and other clients.
/// </summary>
public static class ServiceStatus
{
    public const int Success = Brontavex.Protocol.StatusCodes.Success;
    public const int Failure = Brontavex.Protocol.StatusCodes.Failure;
    public const int NotFound = 7002;
    public const int Unauthorized = 7003;
    public const int Conflict = 7005;
    public const int TooManyAttempts = 7006;
    public const int CodeSent = 7007;
    public const int MailFailed = 7008;
    public const int InternalError = 7009;
    public const int Unavailable = 7010;
    public const int UpdateRequired = Brontavex.Protocol.StatusCodes.UpdateRequired;
}
