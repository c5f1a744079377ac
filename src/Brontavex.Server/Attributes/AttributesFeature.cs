/*
 * Serves the catalogue to the game in two shapes: the whole list, and one character looked up by
 * id. BuildResponse turns catalogue entries into the list's wire types, while the list route
 * replies with an AttributeResponse it receives as a parameter. Both shapes copy nearly the same
 * character fields, so a change to one usually belongs in the other too.
 */
using Brontavex.Protocol.Attributes;
using Brontavex.Server.Wire;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Attributes;

/// <summary>The attribute list: the catalogue as the game merges it.</summary>
public static class AttributesFeature
{
    public static IEndpointRouteBuilder MapAttributes(this IEndpointRouteBuilder game)
    {
        game.MapGet(WireRoutes.AttributeAll, (AttributeResponse list) => GameReply.Success(list));
        game.MapGet(WireRoutes.AttributeCharacter, Character);
        return game;
    }

    /// <summary>One character's attributes; the character screen reads its price before a purchase.</summary>
    private static IResult Character(HttpContext context, Catalogue catalogue)
    {
        string? id = GameRequest.ReadQuery(context).Require(WireFields.Id, out string error);
        if (id is null)
        {
            return GameReply.BadRequest(error);
        }

        CharacterEntry? c = catalogue.FindCharacter(id);
        if (c is null)
        {
            return GameReply.Failure(StatusCodes.Status404NotFound, ServiceStatus.NotFound, "No such character.");
        }

        // Here totalDiamond is a whole number, while the list sends it unrounded. Halves go away
        // from zero, so 2.5 becomes 3, where the default rounding would give 2. The spread makes a
        // new collection, so the reply does not share the catalogue's array.
        return GameReply.Success(new PlayData
        {
            id = c.Id,
            name = c.Name,
            specialAbility = c.SpecialAbility,
            totalDiamond = (int)Math.Round(c.TotalDiamond, MidpointRounding.AwayFromZero),
            gemAward = (double)c.GemAward,
            generalAbility = [.. c.GeneralAbility],
            price = Catalogue.PriceText(c.Price),
        });
    }

    /// <summary>
    /// Entries keep the catalogue's order. Decimal amounts become doubles for the wire, but a
    /// character's price goes through PriceText, since it may be null for one that is not for sale.
    /// </summary>
    public static AttributeResponse BuildResponse(Catalogue catalogue)
    {
        var characters = new List<AttributeCharacter>();
        foreach (CharacterEntry c in catalogue.Characters)
        {
            characters.Add(new AttributeCharacter
            {
                id = c.Id,
                name = c.Name,
                specialAbility = c.SpecialAbility,
                totalDiamond = c.TotalDiamond,
                gemAward = (double)c.GemAward,
                generalAbility = [.. c.GeneralAbility],
                price = Catalogue.PriceText(c.Price),
            });
        }

        var abilities = new List<AttributeAbility>();
        foreach (AbilityEntry a in catalogue.Abilities)
        {
            abilities.Add(new AttributeAbility { id = a.Id, name = a.Name, price = (double)a.Price });
        }

        return new AttributeResponse { characters = characters, specialAbilities = abilities };
    }
}
