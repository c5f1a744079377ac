/*
 * Groups the player, gem count and token under their JSON names; an absent player leaves a blank
 * PlayerInfo, not null.
 */
using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Accounts;

/// <summary>The data of a successful login.</summary>
public sealed class LoginData
{
    [JsonPropertyName(WireFields.Player)]
    public PlayerInfo player { get; set; } = new();

    [JsonPropertyName(WireFields.Gems)]
    public double gems { get; set; }

    [JsonPropertyName(WireFields.Token)]
    public string token { get; set; } = "";
}
