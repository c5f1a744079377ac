using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Brontavex.Protocol;

namespace Brontavex.Game.backend;

/// <summary>
/// The one way replies are read: the caller's typed envelope first, the basic envelope when the
/// typed one does not fit, and the caller's support text when neither does.
/// </summary>
public static class ReplyReader
{
    /// <summary>
    /// Has the serializer make its tables for <typeparamref name="TResult"/> and everything it holds
    /// now, while a screen is built, instead of at the first such reply in the middle of play.
    /// </summary>
    public static void Prepare<TResult>()
        where TResult : class, IResultEnvelope
    {
        var seen = new HashSet<Type>();
        PrepareType(typeof(TResult), seen);
        PrepareType(typeof(BasicResult), seen);
        using var empty = JsonDocument.Parse("{}");
        Read<TResult>(empty.RootElement);
    }

    private static void PrepareType(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type))
        {
            return;
        }
        JsonTypeInfo info = WireJson.Options.GetTypeInfo(type);
        // A written and read back default one: the reader also keeps each type's property names
        // as it first meets them.
        if (info.Kind == JsonTypeInfoKind.Object && info.CreateObject != null)
        {
            JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(info.CreateObject(), info), info);
        }
        else if (info.Kind == JsonTypeInfoKind.Enumerable)
        {
            JsonSerializer.Deserialize("[]"u8, info);
        }
        for (int i = 0; i < info.Properties.Count; i++)
        {
            PrepareType(info.Properties[i].PropertyType, seen);
        }
        if (info.ElementType is { } element)
        {
            PrepareType(element, seen);
        }
    }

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
