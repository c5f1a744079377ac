using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Boosters;

/// <summary>The booster purchase reply as the booster card reads it: its status, message and, bought, the booster running.</summary>
public sealed class BooterID
{
    [JsonPropertyName(WireFields.StatusCode)]
    public int statusCode { get; set; }

    [JsonPropertyName(WireFields.HasError)]
    public bool hasError { get; set; }

    [JsonPropertyName(WireFields.Message)]
    public string message { get; set; } = "";

    [JsonPropertyName(WireFields.Data)]
    public PurchaseInformation? data { get; set; }
}
