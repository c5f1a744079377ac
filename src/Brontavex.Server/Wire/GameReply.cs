using System.Text.Json;
using Brontavex.Protocol;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavex.Server.Wire;

/// <summary>
/// A reply of the game's interface: the envelope as JSON, encrypted under the payload key, sent
/// as the Base64 text whatever the HTTP status.
/// </summary>
public sealed class GameReply : IResult
{
    public const string ContentType = "text/plain; charset=utf-8";

    private readonly object _envelope;

    private GameReply(int httpStatus, object envelope)
    {
        HttpStatus = httpStatus;
        _envelope = envelope;
    }

    public int HttpStatus { get; }

    public static GameReply Success<T>(T data, string message = "Success")
        => new(Microsoft.AspNetCore.Http.StatusCodes.Status200OK,
            new Reply<T> { statusCode = ServiceStatus.Success, hasError = false, message = message, data = data });

    /// <summary>A refusal; <paramref name="data"/> is a text, so the reply always reads as the basic envelope.</summary>
    public static GameReply Failure(int httpStatus, int status, string message, string? data = null)
        => new(httpStatus, new BasicResult { statusCode = status, hasError = true, message = message, data = data });

    public static GameReply BadRequest(string message)
        => Failure(Microsoft.AspNetCore.Http.StatusCodes.Status400BadRequest, ServiceStatus.Failure, message);

    public static GameReply AccountNotFound()
        => Failure(Microsoft.AspNetCore.Http.StatusCodes.Status404NotFound, ServiceStatus.NotFound, "Account not found.");

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        PayloadCipher cipher = httpContext.RequestServices.GetRequiredService<PayloadCipher>();
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(_envelope, _envelope.GetType(), WireJson.Options);
        byte[] body = cipher.EncryptToUtf8(json);
        // The envelope may hold keys or a token: do not leave it lying in freed memory.
        System.Security.Cryptography.CryptographicOperations.ZeroMemory(json);
        HttpResponse response = httpContext.Response;
        response.StatusCode = HttpStatus;
        response.ContentType = ContentType;
        response.ContentLength = body.Length;
        response.Headers.CacheControl = "no-store";
        await response.Body.WriteAsync(body, httpContext.RequestAborted);
    }
}
