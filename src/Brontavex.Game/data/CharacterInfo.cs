namespace Brontavex.Game.data;

/// <summary>Catalogue row of a playable character.</summary>
public sealed class CharacterInfo
{
    public string id = "";

    /// <summary>Display name; also how the gem award is looked up.</summary>
    public string name = "";

    /// <summary>Saved-state key that tells whether the player owns the character (int, 1 = owned).</summary>
    public string save_name = "";

    /// <summary>Name of the character's ultimate attack.</summary>
    public string special_ability = "";

    /// <summary>Energy: how many thunder pick-ups fill the ultimate.</summary>
    public double total_diamond;

    /// <summary>Gems credited per enemy killed.</summary>
    public double gem_award;

    public List<AbilityInfo> general_ability = new();

    /// <summary>Price in gems: 0 free, -1 not for sale.</summary>
    public double price;
}
