using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Attributes;

/// <summary>The attribute list: the service's characters and purchasable abilities.</summary>
public sealed class AttributeResponse
{
    [JsonPropertyName(WireFields.Characters)]
    public List<AttributeCharacter>? characters { get; set; }

    /// <summary>The purchasable (general) abilities, whatever the key says.</summary>
    [JsonPropertyName(WireFields.SpecialAbilities)]
    public List<AttributeAbility>? specialAbilities { get; set; }
}
