using System.Buffers;
using System.IO.Pipelines;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavex.Server.Wire;

/// <summary>Reads the request of the game's interface into fields, or says that it cannot.</summary>
public static class GameRequest
{
    /// <summary>
    /// The one answer to a body that cannot be used, whatever was wrong with it: the wrapper, the
    /// Base64, the length, the block fill, the UTF-8, the JSON or its fields. The cipher carries
    /// no integrity check, so any difference here would tell an outsider how a forged
    /// ciphertext decrypted.
    /// </summary>
    public const string UnusableMessage = "Bad request.";

    private const string EncryptedDataKey = Brontavex.Protocol.Envelope.EncryptedDataKey;

    private static readonly JsonDocumentOptions InnerOptions = new() { MaxDepth = 16 };

    public static GameReply Unusable() => GameReply.BadRequest(UnusableMessage);

    /// <summary>
    /// Reads a POST body: the "encryptedData" wrapper, decrypted under the payload key, whose
    /// inner text is a JSON object. On failure <paramref name="failure"/> is the reply to send.
    /// </summary>
    public static async Task<(RequestFields? Fields, GameReply? Failure)> ReadPostAsync(HttpContext context)
    {
        (JsonDocument? inner, GameReply? failure) = await OpenAsync(context);
        if (inner is null)
        {
            return (null, failure);
        }

        using (inner)
        {
            return (RequestFields.FromObject(inner.RootElement), null);
        }
    }

    /// <summary>
    /// Reads a POST body whose inner text is a JSON object with numbers and lists (the requests
    /// the game writes from records). The caller disposes the body.
    /// </summary>
    public static async Task<(JsonBody? Body, GameReply? Failure)> ReadPostJsonAsync(HttpContext context)
    {
        (JsonDocument? inner, GameReply? failure) = await OpenAsync(context);
        return inner is null ? (null, failure) : (new JsonBody(inner), null);
    }

    /// <summary>The query's fields; <see cref="CleanTextFilter"/> has refused dirty ones already.</summary>
    public static RequestFields ReadQuery(HttpContext context) => RequestFields.FromQuery(context.Request.Query);

    /// <summary>
    /// The decrypted inner object, or the one failure reply. Wrapper, cipher, text and JSON are
    /// all gone through whatever failed first, and only then is the outcome looked at.
    /// </summary>
    private static async Task<(JsonDocument? Inner, GameReply? Failure)> OpenAsync(HttpContext context)
    {
        ServiceLimits limits = context.RequestServices.GetRequiredService<ServiceLimits>();
        long max = limits.MaxRequestBodyBytes;
        if (context.Request.ContentLength > max)
        {
            return (null, TooLarge(max));
        }

        byte[]? body = await ReadBodyAsync(context.Request.BodyReader, max, context.RequestAborted);
        if (body is null)
        {
            return (null, TooLarge(max));
        }

        bool usable = TryCipherText(body, out string cipherText);
        PayloadCipher cipher = context.RequestServices.GetRequiredService<PayloadCipher>();
        usable &= cipher.TryDecrypt(cipherText, out byte[] plain);
        usable &= System.Text.Unicode.Utf8.IsValid(plain);
        // The document reads the bytes where they lie, so they are cleared only when it is not kept.
        JsonDocument? inner = ParseObject(plain);
        usable &= inner is not null;
        if (!usable)
        {
            inner?.Dispose();
            CryptographicOperations.ZeroMemory(plain);
            return (null, Unusable());
        }

        return (inner, null);
    }

    /// <summary>The wrapper's ciphertext text; "" (which then fails to decrypt) when there is none.</summary>
    private static bool TryCipherText(byte[] body, out string cipherText)
    {
        cipherText = string.Empty;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(EncryptedDataKey, out JsonElement element)
                && element.ValueKind == JsonValueKind.String
                && WireText.TryGet(element, out cipherText);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// A JSON object with each member once and every text clean, or null. A member given twice
    /// could be read one way here and another way elsewhere.
    /// </summary>
    private static JsonDocument? ParseObject(byte[] utf8)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, InnerOptions);
        }
        catch (JsonException)
        {
            return null;
        }

        bool ok = document.RootElement.ValueKind == JsonValueKind.Object && WireText.AllClean(document.RootElement);
        if (ok)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                ok &= seen.Add(property.Name);
            }
        }

        if (!ok)
        {
            document.Dispose();
            return null;
        }

        return document;
    }

    private static GameReply TooLarge(long max)
        => GameReply.Failure(Microsoft.AspNetCore.Http.StatusCodes.Status413PayloadTooLarge, ServiceStatus.Failure,
            "Bad request: the body is larger than " + max.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes.");

    /// <summary>The body's bytes, or null when it is longer than <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadBodyAsync(PipeReader reader, long max, CancellationToken ct)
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
                byte[] bytes = buffer.ToArray();
                reader.AdvanceTo(buffer.End);
                return bytes;
            }

            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }
}
