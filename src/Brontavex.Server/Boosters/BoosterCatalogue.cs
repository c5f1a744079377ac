/*
 * Builds the list of boosters from the settings, or three per character when none are given, and
 * finds them by id. The constructor needs a finished Catalogue, because each booster must name one
 * of its characters, and any abilities listed must be its own. Built-in boosters pass through the
 * same checks, and the first bad entry throws SettingsException.
 */
using Brontavex.Server.Attributes;

namespace Brontavex.Server.Boosters;

/// <summary>The boosters on sale, checked against the catalogue once at start.</summary>
public sealed class BoosterCatalogue
{
    private readonly Dictionary<int, BoosterEntry> _byId = new();

    /// <exception cref="SettingsException">A booster is not well formed.</exception>
    public BoosterCatalogue(BoosterSettings settings, Catalogue catalogue)
    {
        // The negated test also refuses NaN. The upper bound is 43,200 minutes, and exactly that
        // passes.
        if (!(settings.DurationMinutes > 0) || settings.DurationMinutes > 30 * 24 * 60)
        {
            throw new SettingsException("Boosters__DurationMinutes must be above 0 and at most 30 days.");
        }

        Duration = TimeSpan.FromMinutes(settings.DurationMinutes);
        Items = settings.Items.Count > 0 ? settings.Items : Defaults(catalogue);
        foreach (BoosterEntry b in Items)
        {
            // TryAdd stands last, so an id is entered only once the other checks here have passed.
            if (b.Id < 1 || string.IsNullOrWhiteSpace(b.Name) || b.Multiplier is < 1 or > 1000 || b.Price < 0 || b.Price > 1_000_000_000m
                || !catalogue.IsCharacter(b.CharacterId) || !_byId.TryAdd(b.Id, b))
            {
                throw new SettingsException(
                    $"Boosters: booster {b.Id} needs a unique id above 0, a name, a character of the catalogue, a multiplier from 1 to 1000 and a price of 0 or more.");
            }

            foreach (BoosterAbility a in b.Abilities)
            {
                if (catalogue.FindAbility(a.Id) is not { } ability || a.Quantity is < 1 or > 1000)
                {
                    throw new SettingsException($"Boosters: booster {b.Id} lists '{a.Id}', which is not an ability, or a quantity outside 1 to 1000.");
                }

                if (string.IsNullOrEmpty(a.Name))
                {
                    // Turns "Wing" into "Wings". The text is written into the entry itself, so
                    // Items shows the filled-in name.
                    a.Name = ability.Name + "s";
                }
            }
        }
    }

    public IReadOnlyList<BoosterEntry> Items { get; }

    public TimeSpan Duration { get; }

    public BoosterEntry? Find(int id) => _byId.GetValueOrDefault(id);

    /// <summary>Three boosters for every character: double, triple and five times the gems per enemy.</summary>
    private static List<BoosterEntry> Defaults(Catalogue catalogue)
    {
        var list = new List<BoosterEntry>();
        // Ids run on across characters: the first gets 1 to 3, the second 4 to 6. Putting a
        // character in the middle of the catalogue shifts the ids of those after it.
        int id = 1;
        foreach (CharacterEntry c in catalogue.Characters)
        {
            list.Add(Booster(id++, c.Id, "Bronze Booster", 2, 50m, catalogue, ("Wing", 1), ("Boot", 1)));
            list.Add(Booster(id++, c.Id, "Silver Booster", 3, 150m, catalogue, ("Wing", 2), ("Boot", 2), ("Magnet", 1)));
            list.Add(Booster(id++, c.Id, "Gold Booster", 5, 400m, catalogue, ("Wing", 3), ("Boot", 3), ("Magnet", 2), ("Shield", 2)));
        }

        return list;
    }

    /// <summary>
    /// Finds abilities by catalogue name, not id, so the defaults also work with configured
    /// abilities. A name not found is left out, and the booster may end with fewer abilities or
    /// none.
    /// </summary>
    private static BoosterEntry Booster(int id, string character, string name, int multiplier, decimal price, Catalogue catalogue,
        params (string Name, int Quantity)[] abilities)
    {
        var entry = new BoosterEntry { Id = id, CharacterId = character, Name = name, Multiplier = multiplier, Price = price };
        foreach ((string abilityName, int quantity) in abilities)
        {
            foreach (AbilityEntry a in catalogue.Abilities)
            {
                if (a.Name == abilityName)
                {
                    entry.Abilities.Add(new BoosterAbility { Id = a.Id, Quantity = quantity });
                    break;
                }
            }
        }

        return entry;
    }
}
