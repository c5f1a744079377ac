using Microsoft.Extensions.Logging;

namespace Brontavex.Game.backend;

/// <summary>Log lines of the backend client. None of them carries a body, a token or a key.</summary>
internal static partial class BackendLog
{
    [LoggerMessage(Level = LogLevel.Debug, Message = "Request {Endpoint} failed: {Reason}")]
    public static partial void RequestFailed(ILogger logger, string endpoint, string reason);

    [LoggerMessage(Level = LogLevel.Debug, Message = "{Line}")]
    public static partial void Line(ILogger logger, string line);
}
