/*
 * Holds one parsed reply and reads its fields on demand, so a missing field throws only when a
 * test asks for it.
 */
using System.Text.Json;

namespace Brontavex.Server.Tests.Support;

/// <summary>A decrypted reply of the game's interface.</summary>
public sealed class GameReplyText(int httpStatus, JsonElement root)
{
    public int HttpStatus { get; } = httpStatus;

    public JsonElement Root { get; } = root;

    public int Status => Root.GetProperty("statusCode").GetInt32();

    public bool HasError => Root.GetProperty("hasError").GetBoolean();

    public string Message => Root.GetProperty("message").GetString() ?? "";

    public JsonElement Data => Root.GetProperty("data");

    /// <summary>
    /// Judged by the body alone: the code must be 7000 and the error flag false, whatever the HTTP
    /// status.
    /// </summary>
    public bool IsSuccess => Status == 7000 && !HasError;

    /// <summary>
    /// Walks down from data one key at a time; a JSON null at the end becomes an empty string.
    /// </summary>
    public string Text(params string[] path)
    {
        JsonElement e = Data;
        foreach (string key in path)
        {
            e = e.GetProperty(key);
        }

        return e.GetString() ?? "";
    }

    public override string ToString() => $"HTTP {HttpStatus}: {Root.GetRawText()}";
}
