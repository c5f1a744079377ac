namespace Brontavex.Server.Boosters;

/// <summary>A gem booster of one character.</summary>
public sealed class BoosterEntry
{
    public int Id { get; set; }

    public string CharacterId { get; set; } = "";

    public string Name { get; set; } = "";

    /// <summary>Gems per enemy are multiplied by this while the booster runs.</summary>
    public int Multiplier { get; set; }

    public decimal Price { get; set; }

    public List<BoosterAbility> Abilities { get; set; } = [];
}
