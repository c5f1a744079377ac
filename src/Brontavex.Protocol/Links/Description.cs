using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Links;

/// <summary>A text of a share link by language; only English is written.</summary>
public sealed class Description
{
    [JsonPropertyName(WireFields.English)]
    public string? En { get; set; }
}
