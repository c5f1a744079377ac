using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Referrals;

/// <summary>One referred player and the gems the referrer earned from them.</summary>
public sealed class DataObject
{
    [JsonPropertyName(WireFields.Sequence)]
    public int sequence { get; set; }

    [JsonPropertyName(WireFields.AccountName)]
    public string? accountName { get; set; }

    /// <summary>Gems as decimal text.</summary>
    [JsonPropertyName(WireFields.GemAmount)]
    public string? gemAmount { get; set; }
}
