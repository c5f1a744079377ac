using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Links;

/// <summary>A created share link; the game uses only <see cref="url"/>.</summary>
public sealed class CreateLinkResponse
{
    [JsonPropertyName(WireFields.CampaignName)]
    public string? campaign_name { get; set; }

    [JsonPropertyName(WireFields.Channel)]
    public string? channel { get; set; }

    /// <summary>
    /// "$campaign_id" (a 64-bit integer), "$campaign_name", "$link_name" and "account_name"; kept
    /// as it came, so a link service that writes it otherwise still yields its link.
    /// </summary>
    [JsonPropertyName(WireFields.CustomData)]
    public JsonElement custom_data { get; set; }

    [JsonPropertyName(WireFields.Description)]
    public Description? description { get; set; }

    [JsonPropertyName(WireFields.Id)]
    public long id { get; set; }

    [JsonPropertyName(WireFields.Image)]
    public string? image { get; set; }

    [JsonPropertyName(WireFields.Medium)]
    public string? medium { get; set; }

    [JsonPropertyName(WireFields.Name)]
    public string? name { get; set; }

    [JsonPropertyName(WireFields.Title)]
    public Description? title { get; set; }

    [JsonPropertyName(WireFields.Token)]
    public string? token { get; set; }

    [JsonPropertyName(WireFields.Url)]
    public string? url { get; set; }
}
