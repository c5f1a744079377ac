/*
 * Holds the abilities and characters that can be owned and answers lookups by id. The constructor
 * does the main work: it picks the configured or built-in lists, checks them while filling the two
 * dictionaries, builds the stock order and checks the starter, throwing SettingsException at the
 * first bad entry. Abilities must go first, since characters are checked against them. Nothing is
 * added to the dictionaries afterwards, though the entries themselves stay mutable.
 */
using System.Globalization;

namespace Brontavex.Server.Attributes;

/// <summary>What can be owned, with the prices and stats the service decides.</summary>
public sealed class Catalogue
{
    /// <summary>
    /// Ordinal keys make ids differ by case, so "a01" is not "A01".
    /// </summary>
    private readonly Dictionary<string, AbilityEntry> _abilities = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CharacterEntry> _characters = new(StringComparer.Ordinal);

    public Catalogue(CatalogueSettings settings)
    {
        // Each list falls back on its own, so custom abilities used with the built-in characters
        // must still include A01 to A04, which those characters list.
        Abilities = settings.Abilities.Count > 0 ? settings.Abilities : DefaultAbilities();
        Characters = settings.Characters.Count > 0 ? settings.Characters : DefaultCharacters();
        StarterCharacter = string.IsNullOrEmpty(settings.StarterCharacter) ? "C01" : settings.StarterCharacter;

        foreach (AbilityEntry a in Abilities)
        {
            // TryAdd comes last, so it runs only for an otherwise valid entry, and its false means
            // the id is a duplicate.
            if (string.IsNullOrEmpty(a.Id) || string.IsNullOrEmpty(a.Name) || a.Price < 0 || !_abilities.TryAdd(a.Id, a))
            {
                throw new SettingsException($"Catalogue: ability '{a.Id}' needs a unique id, a name and a price of 0 or more.");
            }
        }

        foreach (CharacterEntry c in Characters)
        {
            // A null price passes, since comparing null with 0 is false. The negated energy test
            // refuses NaN as well as 0 and below. The id must also differ from the abilities' ids,
            // so one id names one thing.
            if (string.IsNullOrEmpty(c.Id) || string.IsNullOrEmpty(c.Name) || c.Price < 0 || c.GemAward < 0
                || !(c.TotalDiamond > 0) || _abilities.ContainsKey(c.Id) || !_characters.TryAdd(c.Id, c))
            {
                throw new SettingsException(
                    $"Catalogue: character '{c.Id}' needs a unique id, a name, an energy above 0 and no negative award or price.");
            }

            foreach (string ability in c.GeneralAbility)
            {
                if (!_abilities.ContainsKey(ability))
                {
                    throw new SettingsException($"Catalogue: character '{c.Id}' lists the unknown ability '{ability}'.");
                }
            }
        }

        var listed = new List<AbilityEntry>(Abilities.Count);
        // With the built-in list this gives A03, A02, A01, A04. A name that no ability has is
        // skipped, and the ones after it move up.
        foreach (string name in (string[])["Magnet", "Shield", "Wing", "Boot"])
        {
            foreach (AbilityEntry a in Abilities)
            {
                if (a.Name == name && !listed.Contains(a))
                {
                    listed.Add(a);
                    break;
                }
            }
        }

        // Appends what the names above did not pick, in catalogue order, including a second
        // ability of the same name.
        foreach (AbilityEntry a in Abilities)
        {
            if (!listed.Contains(a))
            {
                listed.Add(a);
            }
        }

        StockOrder = listed;

        if (!_characters.ContainsKey(StarterCharacter))
        {
            throw new SettingsException($"Catalogue: the starter character '{StarterCharacter}' is not in the catalogue.");
        }
    }

    public IReadOnlyList<AbilityEntry> Abilities { get; }

    public IReadOnlyList<CharacterEntry> Characters { get; }

    public string StarterCharacter { get; }

    /// <summary>
    /// The abilities in the order stocks are listed to the game: Magnet, Shield, Wing and Boot
    /// first, since the booster panel reads the first four by position, then the rest.
    /// </summary>
    public IReadOnlyList<AbilityEntry> StockOrder { get; }

    public bool IsCharacter(string id) => _characters.ContainsKey(id);

    public bool IsAbility(string id) => _abilities.ContainsKey(id);

    public CharacterEntry? FindCharacter(string id) => _characters.GetValueOrDefault(id);

    public AbilityEntry? FindAbility(string id) => _abilities.GetValueOrDefault(id);

    /// <summary>The price as the wire writes it: decimal text, or a word when not for sale.</summary>
    public static string PriceText(decimal? price)
        => price is { } p ? p.ToString(CultureInfo.InvariantCulture) : "NotForSale";

    private static List<AbilityEntry> DefaultAbilities() =>
    [
        new() { Id = "A01", Name = "Wing", Price = 100m },
        new() { Id = "A02", Name = "Shield", Price = 100m },
        new() { Id = "A03", Name = "Magnet", Price = 100m },
        new() { Id = "A04", Name = "Boot", Price = 100m },
    ];

    private static List<CharacterEntry> DefaultCharacters() =>
    [
        new() { Id = "C01", Name = "Vodar Adoza", SpecialAbility = "Thunder Clap", TotalDiamond = 10, GemAward = 0.001m, GeneralAbility = ["A01", "A02", "A03", "A04"], Price = 0m },
        new() { Id = "C02", Name = "Vizor Izuz", SpecialAbility = "Rain of fire", TotalDiamond = 15, GemAward = 0.005m, GeneralAbility = ["A01", "A02", "A03", "A04"], Price = 5000m },
        new() { Id = "C03", Name = "Vorud Azaru", SpecialAbility = "Moonbeam Energy", TotalDiamond = 20, GemAward = 0.01m, GeneralAbility = ["A01", "A02", "A03", "A04"], Price = 30000m },
        new() { Id = "C04", Name = "Ruziz Ozirav", SpecialAbility = "Undead Warrior", TotalDiamond = 25, GemAward = 0.02m, GeneralAbility = ["A01", "A02", "A03", "A04"], Price = 60000m },
    ];
}
