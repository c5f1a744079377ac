using System.Text.Json.Serialization;

namespace Brontavex.Protocol;

/// <summary>One owned character or ability stock as the backend reports it.</summary>
public sealed class AssetInfo
{
    [JsonPropertyName(WireFields.Id)]
    public string id { get; set; } = "";

    [JsonPropertyName(WireFields.Quantity)]
    public int quantity { get; set; }
}
