using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Rewards;

/// <summary>What the advertisement chest credited: the item drawn and how many.</summary>
public sealed class AdRewardCredit
{
    [JsonPropertyName(WireFields.SelectedItem)]
    public int selectedItem { get; set; }

    [JsonPropertyName(WireFields.Quantity)]
    public int quantity { get; set; }
}
