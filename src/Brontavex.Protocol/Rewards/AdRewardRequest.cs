using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Rewards;

/// <summary>Body of the advertisement chest's credit: the item the device drew and how many.</summary>
public sealed class AdRewardRequest
{
    [JsonPropertyName(WireFields.AccountName)]
    public string accountName { get; set; } = "";

    [JsonPropertyName(WireFields.SelectedItem)]
    public int selectedItem { get; set; }

    [JsonPropertyName(WireFields.Quantity)]
    public int quantity { get; set; }
}
