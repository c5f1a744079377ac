using System.Text.Json;

namespace Brontavex.Game.Tests.backend;

/// <summary>Records which callback of a request ran, and with what.</summary>
internal sealed class Outcome
{
    public JsonElement? Reply;
    public string? Failure;
    public int Calls;

    public bool Done => Calls > 0;

    public bool Success(JsonElement reply)
    {
        Calls++;
        Reply = reply;
        return true;
    }

    public bool Fail(string reason)
    {
        Calls++;
        Failure = reason;
        return false;
    }
}
