namespace Brontavex.Game.data;

/// <summary>Catalogue row of a purchasable ability (a power-up the player stocks and fires in a run).</summary>
public sealed class AbilityInfo
{
    public string id = "";

    public string name = "";

    /// <summary>Saved-state key of the stock held (int).</summary>
    public string savename = "";

    public double price;

    public AbilityInfo()
    {
    }

    public AbilityInfo(AbilityInfo other)
    {
        id = other.id;
        name = other.name;
        savename = other.savename;
        price = other.price;
    }
}
