using System.Text.Json;
using Brontavex.Protocol;

namespace Brontavex.Game.backend;

/// <summary>
/// The one way replies are read: the caller's typed envelope first, the basic envelope when the
/// typed one does not fit, and the caller's support text when neither does.
/// </summary>
public static class ReplyReader
{
    /// <param name="supportText">
    /// Reported when the reply cannot be read as either envelope, or reads only as a basic success;
    /// without it the read error's own message is reported.
    /// </param>
    public static Reply<TResult> Read<TResult>(JsonElement reply, string? supportText = null)
        where TResult : class, IResultEnvelope
    {
        string typedError;
        try
        {
            TResult? typed = reply.Deserialize<TResult>(WireJson.Options);
            if (typed is not null)
            {
                return new Reply<TResult>(typed.IsSuccess, typed, null, typed.message);
            }

            typedError = "The reply is empty.";
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            typedError = ex.Message;
        }

        BasicResult? basic;
        try
        {
            basic = reply.Deserialize<BasicResult>(WireJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            return new Reply<TResult>(false, null, null, supportText ?? ex.Message);
        }

        if (basic is null)
        {
            return new Reply<TResult>(false, null, null, supportText ?? typedError);
        }

        // A basic success without the typed data applies nothing; the caller reports it as a failure.
        string message = basic.IsSuccess ? supportText ?? typedError : basic.message;
        return new Reply<TResult>(false, null, basic, message);
    }
}
