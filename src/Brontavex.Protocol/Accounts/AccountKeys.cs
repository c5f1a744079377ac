using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Accounts;

/// <summary>The key pairs the account-name check hands out for a new account.</summary>
public sealed class AccountKeys
{
    [JsonPropertyName(WireFields.OwnerKeys)]
    public KeyText ownerKeys { get; set; } = new();

    [JsonPropertyName(WireFields.ActiveKeys)]
    public KeyText activeKeys { get; set; } = new();
}
