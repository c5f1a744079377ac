using System.Text.Json.Serialization;
using Brontavex.Protocol;

namespace Brontavex.Game.data;

/// <summary>Reply data of the attribute list: the backend's characters and purchasable abilities.</summary>
public sealed class AttributeResponse
{
    [JsonPropertyName(WireFields.Characters)]
    public List<AttributeCharacter>? characters;

    /// <summary>The purchasable (general) abilities, whatever the key says.</summary>
    [JsonPropertyName(WireFields.SpecialAbilities)]
    public List<AttributeAbility>? specialAbilities;
}
