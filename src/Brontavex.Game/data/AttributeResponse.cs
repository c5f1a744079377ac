namespace Brontavex.Game.data;

/// <summary>Reply data of the attribute list: the backend's characters and purchasable abilities.</summary>
public sealed class AttributeResponse
{
    public List<AttributeCharacter>? characters;

    /// <summary>The purchasable (general) abilities, whatever the key says.</summary>
    public List<AttributeAbility>? specialAbilities;
}
