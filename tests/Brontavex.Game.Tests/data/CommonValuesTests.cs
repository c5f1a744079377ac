/*
 * Pins down the catalogue of characters and abilities that CommonValues keeps for a world: its
 * built-in rows, its lookups, and how a backend reply is merged into it. Fresh gives each test an
 * untouched catalogue, and Reply turns JSON text into the response that MergeAttributes takes,
 * with the same options as the wire format. A merge handles the abilities before the characters,
 * and several tests depend on that order. The last test covers the payload key and the
 * re-encryption of a saved key.
 */
using System.Text.Json;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Brontavex.Protocol.Attributes;

namespace Brontavex.Game.Tests.data;

public class CommonValuesTests
{
    /// <summary>
    /// The catalogue belongs to its world, so a new world means built-in rows that no other test
    /// has changed.
    /// </summary>
    private static CommonValues Fresh() => CommonValues.For(new World());

    /// <summary>
    /// Deserialize returns null for the JSON text null; throwing here keeps that from passing as an
    /// empty reply.
    /// </summary>
    private static AttributeResponse Reply(string json) =>
        JsonSerializer.Deserialize<AttributeResponse>(json, WireJson.Options) ?? throw new InvalidOperationException("empty reply");

    [Fact]
    public void Lookups_of_an_id_missing_from_the_catalogue_never_fail()
    {
        var c = Fresh();
        // A missing price or energy reads as the largest double, so an unknown item can never look
        // affordable, as 0 would.
        Assert.Equal(double.MaxValue, c.GetPriceOfCharacter("C04"));
        Assert.Equal(double.MaxValue, c.GetEnergyOfCharacter("C04"));
        Assert.Equal(double.MaxValue, c.GetPriceOfAbility("A09"));
        Assert.Equal("", c.GetGmesForEnemyOfCharacter("C04"));
        // Index 3 has a character of its own, who is absent from the built-in rows, so the award
        // is 0. It does not fall back to the first warrior as index 7 or -1 does.
        Assert.Equal(0, c.GetHelmetPoint(3));
        // Ids compare exactly.
        Assert.Equal(double.MaxValue, c.GetPriceOfCharacter("c01"));
    }

    [Theory]
    [InlineData(0, 0.001)]
    [InlineData(1, 0.005)]
    [InlineData(2, 0.01)]
    [InlineData(7, 0.001)]
    [InlineData(-1, 0.001)]
    public void The_gem_award_follows_the_character_index_and_unknown_indices_mean_the_first_warrior(int index, double award)
    {
        // Index 1 gives 0.005 and index 2 gives 0.01, while 7 and -1 are outside the known indices
        // and give the first warrior's 0.001.
        Assert.Equal(award, Fresh().GetHelmetPoint(index));
    }

    [Theory]
    [InlineData("C01", "0.001 Gem / Enemy")]
    [InlineData("C02", "0.005 Gem / Enemy")]
    [InlineData("C03", "0.01 Gem / Enemy")]
    public void The_gem_line_shows_the_award_in_the_general_number_format(string id, string text)
    {
        Assert.Equal(text, Fresh().GetGmesForEnemyOfCharacter(id));
    }

    [Fact]
    public void The_built_in_rows_are_as_listed_and_characters_share_the_ability_rows()
    {
        var c = Fresh();
        // The order matters as well as the content: A01 stands at position 2 of the list, which is
        // why the last assertion compares Abilities[2] with the guard's first ability.
        Assert.Equal(["A03", "A04", "A01", "A02"], c.Abilities.Select(a => a.id));
        Assert.Equal(["StickyMagnet", "SuperBots", "MagicWings", "Shield"], c.Abilities.Select(a => a.savename));
        Assert.All(c.Abilities, a => Assert.Equal(100, a.price));
        Assert.Equal(["RHINOGUARD_STATS", "RHINOFR_STATS", "RHINOGLOOM_STATS"], c.Characters.Select(x => x.save_name));
        Assert.Equal([0d, 5000d, 30000d], c.Characters.Select(x => x.price));
        Assert.Equal([10d, 15d, 20d], c.Characters.Select(x => x.total_diamond));
        var guard = c.Characters[0];
        Assert.Equal(["A01", "A02", "A03", "A04"], guard.general_ability.Select(a => a.id));
        // The same object, not an equal one, so a price changed in the catalogue is seen through
        // the character too.
        Assert.Same(c.Abilities[2], guard.general_ability[0]);
    }

    [Fact]
    public void Each_world_has_its_own_catalogue()
    {
        var a = Fresh();
        var b = Fresh();
        // Both a row and a flag are changed on one side, so shared lists and shared state would
        // each show up in the other catalogue.
        a.Abilities[0].price = 5;
        a.pulledEnemyNumbers = true;
        Assert.Equal(100, b.Abilities[0].price);
        Assert.False(b.pulledEnemyNumbers);
    }

    /// <summary>
    /// The price arrives as text. Anything without a usable number becomes -1, including NaN, which
    /// .NET would otherwise parse as a valid double. The last row repeats the name instead of
    /// giving a price, so it stands for a reply with no price member at all.
    /// </summary>
    [Theory]
    [InlineData("\"price\":\"5000\"", 5000)]
    [InlineData("\"price\":\"12.5\"", 12.5)]
    [InlineData("\"price\":\"abc\"", -1)]
    [InlineData("\"price\":\"\"", -1)]
    [InlineData("\"price\":null", -1)]
    [InlineData("\"price\":\"NaN\"", -1)]
    [InlineData("\"name\":\"x\"", -1)]
    public void A_merged_character_price_that_does_not_parse_means_not_for_sale(string priceMember, double price)
    {
        var c = Fresh();
        // The member is spliced in as raw JSON so that a row can send a string, a null or no
        // price.
        c.MergeAttributes(Reply("{\"specialAbilities\":[],\"characters\":[{\"id\":\"C02\",\"name\":\"Vizor Izuz\"," + priceMember + "}]}"));
        Assert.Equal(price, c.GetPriceOfCharacter("C02"));
    }

    [Fact]
    public void An_existing_ability_only_takes_the_new_price_and_a_new_one_is_saved_under_its_name()
    {
        var c = Fresh();
        c.MergeAttributes(Reply("{\"specialAbilities\":[{\"id\":\"A01\",\"name\":\"Renamed\",\"price\":250},{\"id\":\"A05\",\"name\":\"Rocket\",\"price\":40}],\"characters\":[]}"));
        var wing = c.FindAbility("A01")!;
        // Only the price moves, to 250; the name sent as Renamed is ignored, so the save name
        // still matches what is stored on the device.
        Assert.Equal(("Wing", "MagicWings", 250d), (wing.name, wing.savename, wing.price));
        // The built-in characters hold the rows themselves, so they see the new price too.
        Assert.Equal(250, c.Characters[0].general_ability[0].price);
        var rocket = c.Abilities[^1];
        Assert.Equal(("A05", "Rocket", "Rocket", 40d), (rocket.id, rocket.name, rocket.savename, rocket.price));
    }

    [Fact]
    public void A_merged_character_gets_copies_of_its_known_abilities_only()
    {
        var c = Fresh();
        // The same reply reprices A02 and adds a character who uses it. A99 is unknown and is
        // dropped, so three ids become two abilities.
        c.MergeAttributes(Reply("""
            {"specialAbilities":[{"id":"A02","name":"Shield","price":300}],
             "characters":[{"id":"C04","name":"Ruziz Ozirav","specialAbility":"Undead","totalDiamond":25,"gemAward":0.02,
                            "generalAbility":["A02","A99","A03"],"price":"90000"}]}
            """));
        var undead = c.FindCharacter("C04")!;
        // A new row is saved under its backend name and comes last.
        Assert.Same(undead, c.Characters[^1]);
        Assert.Equal("Ruziz Ozirav", undead.save_name);
        Assert.Equal(["A02", "A03"], undead.general_ability.Select(a => a.id));
        // 300 and not the built-in 100: the abilities are merged first, so the copy is taken from
        // the row already repriced.
        Assert.Equal(300, undead.general_ability[0].price);
        // Index 3, which gave 0 on a fresh catalogue, finds its character once the merge has added
        // him.
        Assert.Equal(0.02, c.GetHelmetPoint(3));
        Assert.Equal(25, c.GetEnergyOfCharacter("C04"));

        // Copies: a later price change of the catalogue row leaves them as they were.
        c.MergeAttributes(Reply("{\"specialAbilities\":[{\"id\":\"A02\",\"name\":\"Shield\",\"price\":999}]}"));
        // The copy stays at 300 while the catalogue goes to 999, unlike the built-in characters,
        // who hold the rows themselves.
        Assert.Equal(300, undead.general_ability[0].price);
        Assert.Equal(999, c.GetPriceOfAbility("A02"));
    }

    [Fact]
    public void An_existing_character_keeps_its_save_key_but_takes_everything_else()
    {
        var c = Fresh();
        // The reply leaves out generalAbility, and the character ends with an empty list: a
        // missing list clears the old abilities instead of keeping them.
        c.MergeAttributes(Reply("{\"specialAbilities\":[],\"characters\":[{\"id\":\"C01\",\"name\":\"Vodar Prime\",\"specialAbility\":\"Big Clap\",\"totalDiamond\":8,\"gemAward\":0.002,\"price\":\"0\"}]}"));
        var guard = c.FindCharacter("C01")!;
        Assert.Equal(("RHINOGUARD_STATS", "Vodar Prime", "Big Clap", 8d, 0.002), (guard.save_name, guard.name, guard.special_ability, guard.total_diamond, guard.gem_award));
        Assert.Empty(guard.general_ability);
        Assert.Equal(3, c.Characters.Count);
        // The award lookup goes by name, and index 0 still means "Vodar Adoza".
        Assert.Equal(0, c.GetHelmetPoint(0));
    }

    [Fact]
    public void A_reply_without_an_array_stops_the_merge_there()
    {
        var c = Fresh();
        c.MergeAttributes(Reply("{\"characters\":[{\"id\":\"C02\",\"name\":\"Vizor Izuz\",\"price\":\"1\"}]}"));
        // Without specialAbilities the merge ends before it reaches the characters, so C02 keeps
        // its 5000 and the price of 1 is not taken.
        Assert.Equal(5000, c.GetPriceOfCharacter("C02"));

        // The other way round, the abilities are merged before the missing characters array ends
        // the work, so the 7 stays.
        c.MergeAttributes(Reply("{\"specialAbilities\":[{\"id\":\"A04\",\"name\":\"Boot\",\"price\":7}]}"));
        Assert.Equal(7, c.GetPriceOfAbility("A04"));
        Assert.Equal(5000, c.GetPriceOfCharacter("C02"));
    }

    [Fact]
    public void The_payload_key_comes_from_the_configured_password_and_set_up_marks_the_device()
    {
        var world = new World();
        // The settings are registered before the catalogue is asked for, so that it works from
        // these passwords.
        world.Services.Set(new Game.backend.BackendSettings { PayloadPassword = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345", LegacyPassword = "abcdefghijklmnopqrstuvwxyz012345" });
        var c = CommonValues.For(world);
        // The key is the 32-character password with its halves swapped: characters 17 to 32 come
        // first, then 1 to 16.
        Assert.Equal("QRSTUVWXYZ012345ABCDEFGHIJKLMNOP", c.EnDecKey());

        // The private key is saved under the old password, and RefreshToken has to re-encrypt it
        // in place, so that EnDecKey then opens the same text.
        world.Prefs.SetString(SavedKeys.PRIKEY_ACTIVE, AES.Encrypt("secret-key", c.oldPassword));
        c.RefreshToken(needUpdateKeys: true);
        Assert.Equal("secret-key", AES.Decrypt(world.Prefs.GetString(SavedKeys.PRIKEY_ACTIVE), c.EnDecKey()));
        Assert.Equal("", world.Prefs.GetString(SavedKeys.PUBKEY_OWNER));
        Assert.NotEqual("", world.Prefs.GetString(SavedKeys.REFRESHEDTOKEN));
    }
}
