using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Brontavex.Protocol;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavex.Server.Wire;

/// <summary>Reads the request of the game's interface into text fields, or says why it cannot.</summary>
public static class GameRequest
{
    /// <summary>
    /// Reads a POST body: the "encryptedData" wrapper, decrypted under the payload key, whose
    /// inner text is a JSON object. On failure <paramref name="failure"/> is the reply to send.
    /// </summary>
    public static async Task<(RequestFields? Fields, GameReply? Failure)> ReadPostAsync(HttpContext context)
    {
        (string? inner, GameReply? failure) = await ReadInnerAsync(context);
        if (inner is null)
        {
            return (null, failure);
        }

        if (!RequestFields.TryParseObject(inner, out RequestFields fields, out string error))
        {
            return (null, GameReply.BadRequest("Bad request: " + error));
        }

        return (fields, null);
    }

    /// <summary>The decrypted inner text of a POST body, or the reply that refuses it.</summary>
    private static async Task<(string? Inner, GameReply? Failure)> ReadInnerAsync(HttpContext context)
    {
        ServiceLimits limits = context.RequestServices.GetRequiredService<ServiceLimits>();
        long max = limits.MaxRequestBodyBytes;
        if (context.Request.ContentLength > max)
        {
            return (null, TooLarge(max));
        }

        string? body = await ReadBodyAsync(context.Request.BodyReader, max, context.RequestAborted);
        if (body is null)
        {
            return (null, TooLarge(max));
        }

        PayloadCipher cipher = context.RequestServices.GetRequiredService<PayloadCipher>();
        if (!Envelope.TryUnwrap(body, cipher.Key, out string inner, out string error))
        {
            return (null, GameReply.BadRequest("Bad request: " + error));
        }

        return (inner, null);
    }

    /// <summary>
    /// Reads a POST body whose inner text is a JSON object with numbers and lists (the requests
    /// the game writes from records). The caller disposes the body.
    /// </summary>
    public static async Task<(JsonBody? Body, GameReply? Failure)> ReadPostJsonAsync(HttpContext context)
    {
        (string? inner, GameReply? failure) = await ReadInnerAsync(context);
        if (inner is null)
        {
            return (null, failure);
        }

        if (!JsonBody.TryParse(inner, out JsonBody? body, out string error))
        {
            return (null, GameReply.BadRequest("Bad request: " + error));
        }

        return (body, null);
    }

    public static RequestFields ReadQuery(HttpContext context) => RequestFields.FromQuery(context.Request.Query);

    private static GameReply TooLarge(long max)
        => GameReply.Failure(Microsoft.AspNetCore.Http.StatusCodes.Status413PayloadTooLarge, ServiceStatus.Failure,
            $"Bad request: the body is larger than {max} bytes.");

    /// <summary>The body as text, or null when it is longer than <paramref name="max"/> bytes.</summary>
    private static async Task<string?> ReadBodyAsync(PipeReader reader, long max, CancellationToken ct)
    {
        while (true)
        {
            ReadResult result = await reader.ReadAsync(ct);
            ReadOnlySequence<byte> buffer = result.Buffer;
            if (buffer.Length > max)
            {
                reader.AdvanceTo(buffer.Start, buffer.End);
                return null;
            }

            if (result.IsCompleted || result.IsCanceled)
            {
                string text;
                try
                {
                    text = StrictUtf8.GetString(buffer);
                }
                catch (DecoderFallbackException)
                {
                    text = string.Empty;
                }

                reader.AdvanceTo(buffer.End);
                return text;
            }

            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
}
