/*
 * Forms the JSON body of a share-link request, its keys set by WireFields and not by the property
 * names. System.Text.Json writes properties in declaration order by default, so moving one here
 * reorders the keys sent.
 */
using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Links;

/// <summary>A share-link request; its keys are the link service's, in the order it documents.</summary>
public sealed class CreateLinkRequest
{
    [JsonPropertyName(WireFields.AppId)]
    public string? AppId { get; set; }

    [JsonPropertyName(WireFields.Name)]
    public string? Name { get; set; }

    [JsonPropertyName(WireFields.Token)]
    public string? Token { get; set; }

    [JsonPropertyName(WireFields.Channel)]
    public string? Channel { get; set; }

    [JsonPropertyName(WireFields.Medium)]
    public string? Medium { get; set; }

    [JsonPropertyName(WireFields.CustomData)]
    public CustomData? CustomData { get; set; }

    [JsonPropertyName(WireFields.CampaignName)]
    public string? CampaignName { get; set; }

    /// <summary>
    /// An object keyed by language, like the description below, while the name and campaign name
    /// are plain strings.
    /// </summary>
    [JsonPropertyName(WireFields.Title)]
    public Description? Title { get; set; }

    [JsonPropertyName(WireFields.Description)]
    public Description? Description { get; set; }

    [JsonPropertyName(WireFields.Image)]
    public string? Image { get; set; }
}
