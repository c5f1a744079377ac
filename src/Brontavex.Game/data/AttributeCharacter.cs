namespace Brontavex.Game.data;

/// <summary>One character of the backend's attribute list.</summary>
public sealed class AttributeCharacter
{
    public string id = "";

    public string name = "";

    public string specialAbility = "";

    public double totalDiamond;

    public double gemAward;

    public List<string>? generalAbility;

    /// <summary>Decimal text; anything that does not parse means not for sale.</summary>
    public string? price;
}
