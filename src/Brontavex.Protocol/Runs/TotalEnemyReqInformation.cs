/*
 * Names the account and level in JSON; left unset, they go out as empty text and 0.
 */
using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Runs;

/// <summary>Body of the spawn budget request.</summary>
public sealed class TotalEnemyReqInformation
{
    [JsonPropertyName(WireFields.AccountName)]
    public string accountName { get; set; } = "";

    [JsonPropertyName(WireFields.Level)]
    public int level { get; set; }
}
