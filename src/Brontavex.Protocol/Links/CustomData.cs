using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Links;

/// <summary>What a share link carries for the game: who shared it.</summary>
public sealed class CustomData
{
    [JsonPropertyName(WireFields.CustomAccountName)]
    public string? AccountName { get; set; }
}
