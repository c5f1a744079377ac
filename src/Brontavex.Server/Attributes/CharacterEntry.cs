namespace Brontavex.Server.Attributes;

/// <summary>A playable character of the service's catalogue.</summary>
public sealed class CharacterEntry
{
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    public string SpecialAbility { get; set; } = "";

    /// <summary>Kills (thunder pick-ups) that fill the ultimate's bar.</summary>
    public double TotalDiamond { get; set; }

    public decimal GemAward { get; set; }

    public string[] GeneralAbility { get; set; } = [];

    /// <summary>Null: not for sale.</summary>
    public decimal? Price { get; set; }
}
