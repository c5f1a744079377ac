/*
 * Maps account name, level, miles and owned assets to their JSON names, with defaults for absent
 * fields.
 */
using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Accounts;

/// <summary>The account as a login reports it.</summary>
public sealed class PlayerInfo
{
    [JsonPropertyName(WireFields.AccountName)]
    public string accountName { get; set; } = "";

    [JsonPropertyName(WireFields.Level)]
    public int level { get; set; }

    /// <summary>
    /// Starts as an empty list, so a login without this field can still be looped over.
    /// </summary>
    [JsonPropertyName(WireFields.Character)]
    public List<AssetInfo> character { get; set; } = [];

    [JsonPropertyName(WireFields.GeneralAbility)]
    public List<AssetInfo> generalAbility { get; set; } = [];

    [JsonPropertyName(WireFields.Miles)]
    public int miles { get; set; }
}
