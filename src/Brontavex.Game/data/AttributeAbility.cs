namespace Brontavex.Game.data;

/// <summary>One purchasable ability of the backend's attribute list.</summary>
public sealed class AttributeAbility
{
    public string id = "";

    public string name = "";

    public double price;
}
