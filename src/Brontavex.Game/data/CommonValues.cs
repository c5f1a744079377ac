using System.Globalization;
using Brontavex.Game.backend;
using Brontavex.Protocol;
using Brontavex.Protocol.Attributes;

namespace Brontavex.Game.data;

/// <summary>
/// The catalogue of abilities and characters, the run's process-wide flags and the payload
/// passwords. One lives per world (in its services), so parallel worlds never share rows.
/// </summary>
public sealed class CommonValues
{
    private static readonly string[] KeyEntries = [SavedKeys.PUBKEY_ACTIVE, SavedKeys.PRIKEY_ACTIVE, SavedKeys.PUBKEY_OWNER, SavedKeys.PRIKEY_OWNER];

    private readonly World _world;

    private CommonValues(World world)
    {
        _world = world;
        var magnet = new AbilityInfo { id = "A03", name = "Magnet", savename = "StickyMagnet", price = 100 };
        var boot = new AbilityInfo { id = "A04", name = "Boot", savename = "SuperBots", price = 100 };
        var wing = new AbilityInfo { id = "A01", name = "Wing", savename = "MagicWings", price = 100 };
        var shield = new AbilityInfo { id = "A02", name = "Shield", savename = "Shield", price = 100 };
        Abilities = [magnet, boot, wing, shield];
        Characters =
        [
            BuiltIn("C01", "Vodar Adoza", "RHINOGUARD_STATS", "Thunder Clap", 10, 0.001, 0),
            BuiltIn("C02", "Vizor Izuz", "RHINOFR_STATS", "Rain of fire", 15, 0.005, 5000),
            BuiltIn("C03", "Vorud Azaru", "RHINOGLOOM_STATS", "Moonbeam Energy", 20, 0.01, 30000),
        ];
    }

    /// <summary>The catalogue of the world being stepped on this thread.</summary>
    public static CommonValues Instance => For(World.Current);

    /// <summary>The catalogue of <paramref name="world"/>, made with the built-in rows on first use.</summary>
    public static CommonValues For(World world) => SharedPerWorld.Get(world, static w => new CommonValues(w));

    /// <summary>Set once the run's generation request has succeeded; never reset while the world lives.</summary>
    public bool pulledEnemyNumbers;

    /// <summary>Build setting: test accounts and the test shop account.</summary>
    public bool isTestMode;

    /// <summary>
    /// Set once the service's attribute list has been merged into this world's catalogue; until
    /// then the catalogue lacks what only the service knows (the fourth warrior among it).
    /// </summary>
    public bool attributesMerged { get; private set; }

    /// <summary>Ability catalogue; other parts keep references to its rows, so it is never replaced.</summary>
    public List<AbilityInfo> Abilities { get; }

    /// <summary>Character catalogue; "C04" appears only once the attribute merge adds it.</summary>
    public List<CharacterInfo> Characters { get; }

    /// <summary>The legacy payload password (a secret of the configuration).</summary>
    public string oldPassword => Settings?.LegacyPassword ?? "";

    /// <summary>The payload password (a secret of the configuration).</summary>
    public string endecPassword => Settings?.PayloadPassword ?? "";

    private BackendSettings? Settings => _world.Services.Find<BackendSettings>();

    private CharacterInfo BuiltIn(string id, string name, string saveName, string special, double energy, double award, double price) => new()
    {
        id = id,
        name = name,
        save_name = saveName,
        special_ability = special,
        total_diamond = energy,
        gem_award = award,
        price = price,
        // The shared rows themselves, so a merged price shows here too.
        general_ability = [Abilities[2], Abilities[3], Abilities[0], Abilities[1]],
    };

    public double GetPriceOfAbility(string id) => FindAbility(id)?.price ?? double.MaxValue;

    public double GetPriceOfCharacter(string id) => FindCharacter(id)?.price ?? double.MaxValue;

    public double GetEnergyOfCharacter(string id) => FindCharacter(id)?.total_diamond ?? double.MaxValue;

    /// <summary>The shop's gem award line, for example "0.005 Gem / Enemy"; "" for an unknown id.</summary>
    public string GetGmesForEnemyOfCharacter(string id)
    {
        var c = FindCharacter(id);
        return c == null ? "" : string.Format(CultureInfo.InvariantCulture, "{0} Gem / Enemy", c.gem_award);
    }

    /// <summary>Gem award of the character at a saved character index; 0 when no row has that name.</summary>
    public double GetHelmetPoint(int choosedCharacter)
    {
        string wanted = CharacterName(choosedCharacter);
        for (int i = 0; i < Characters.Count; i++)
        {
            if (string.Equals(Characters[i].name, wanted, StringComparison.Ordinal))
            {
                return Characters[i].gem_award;
            }
        }
        return 0;
    }

    /// <summary>The display name a saved character index stands for; unknown indices mean the first warrior.</summary>
    public static string CharacterName(int choosedCharacter) => choosedCharacter switch
    {
        1 => "Vizor Izuz",
        2 => "Vorud Azaru",
        3 => "Ruziz Ozirav",
        _ => "Vodar Adoza",
    };

    public AbilityInfo? FindAbility(string id)
    {
        for (int i = 0; i < Abilities.Count; i++)
        {
            if (string.Equals(Abilities[i].id, id, StringComparison.Ordinal))
            {
                return Abilities[i];
            }
        }
        return null;
    }

    public CharacterInfo? FindCharacter(string id)
    {
        for (int i = 0; i < Characters.Count; i++)
        {
            if (string.Equals(Characters[i].id, id, StringComparison.Ordinal))
            {
                return Characters[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Applies the backend's attribute list: abilities first, so the characters' copies carry the
    /// new prices. Rows the reply does not mention stay; nothing is removed.
    /// </summary>
    public void MergeAttributes(AttributeResponse reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        if (reply.specialAbilities == null)
        {
            return;
        }
        attributesMerged = true;
        foreach (var a in reply.specialAbilities)
        {
            if (a?.id == null)
            {
                continue;
            }
            var row = FindAbility(a.id);
            if (row != null)
            {
                row.price = a.price;
            }
            else
            {
                Abilities.Add(new AbilityInfo { id = a.id, name = a.name, savename = a.name, price = a.price });
            }
        }
        if (reply.characters == null)
        {
            return;
        }
        foreach (var c in reply.characters)
        {
            if (c?.id == null)
            {
                continue;
            }
            var row = FindCharacter(c.id);
            bool isNew = row == null;
            row ??= new CharacterInfo { save_name = c.name };
            row.id = c.id;
            row.name = c.name;
            row.special_ability = c.specialAbility;
            row.total_diamond = c.totalDiamond;
            row.gem_award = c.gemAward;
            row.price = ParsePrice(c.price);
            row.general_ability = new List<AbilityInfo>();
            if (c.generalAbility != null)
            {
                foreach (var abilityId in c.generalAbility)
                {
                    var ability = abilityId == null ? null : FindAbility(abilityId);
                    if (ability != null)
                    {
                        row.general_ability.Add(new AbilityInfo(ability));
                    }
                }
            }
            if (isNew)
            {
                Characters.Add(row);
            }
        }
    }

    private static double ParsePrice(string? text)
    {
        const NumberStyles style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
        if (text != null && double.TryParse(text, style, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value))
        {
            return value;
        }
        return -1;
    }

    /// <summary>The payload key: the password without every copy of its first half, then that half.</summary>
    public string RefreshedToken() => PayloadKey.Derive(endecPassword);

    /// <summary>The payload key in use.</summary>
    public string EnDecKey() => RefreshedToken();

    /// <summary>
    /// Marks the payload key as set up on this device and, when asked, moves the stored key entries
    /// from the legacy password to it. Throws, changing nothing, when an entry does not decrypt.
    /// </summary>
    public void RefreshToken(bool needUpdateKeys)
    {
        string key = RefreshedToken();
        var prefs = _world.Prefs;
        if (needUpdateKeys)
        {
            var plain = new string[KeyEntries.Length];
            for (int i = 0; i < KeyEntries.Length; i++)
            {
                string stored = prefs.GetString(KeyEntries[i]);
                plain[i] = stored.Length == 0 ? "" : AES.Decrypt(stored, oldPassword);
            }
            for (int i = 0; i < KeyEntries.Length; i++)
            {
                if (plain[i].Length > 0)
                {
                    prefs.SetString(KeyEntries[i], AES.Encrypt(plain[i], key));
                }
            }
        }
        prefs.SetString(SavedKeys.REFRESHEDTOKEN, "1");
    }
}
