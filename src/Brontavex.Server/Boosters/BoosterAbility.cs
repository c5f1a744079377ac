namespace Brontavex.Server.Boosters;

/// <summary>An ability a booster adds; <see cref="Name"/> is the text the booster panel matches ("Wings", "Boots"...).</summary>
public sealed class BoosterAbility
{
    public string Id { get; set; } = "";

    public int Quantity { get; set; }

    /// <summary>Empty: the catalogue name of the ability followed by "s".</summary>
    public string Name { get; set; } = "";
}
