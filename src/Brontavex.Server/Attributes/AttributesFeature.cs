using Brontavex.Server.Wire;

namespace Brontavex.Server.Attributes;

/// <summary>The attribute list: the catalogue as the game merges it.</summary>
public static class AttributesFeature
{
    public static IEndpointRouteBuilder MapAttributes(this IEndpointRouteBuilder game)
    {
        game.MapGet("/api/attribute/all", (AttributeResponse list) => GameReply.Success(list));
        game.MapGet("/api/attribute/character", Character);
        return game;
    }

    /// <summary>One character's attributes; the character screen reads its price before a purchase.</summary>
    private static IResult Character(HttpContext context, Catalogue catalogue)
    {
        string? id = GameRequest.ReadQuery(context).Require("id", out string error);
        if (id is null)
        {
            return GameReply.BadRequest(error);
        }

        CharacterEntry? c = catalogue.FindCharacter(id);
        if (c is null)
        {
            return GameReply.Failure(StatusCodes.Status404NotFound, ServiceStatus.NotFound, "No such character.");
        }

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

    public static AttributeResponse BuildResponse(Catalogue catalogue)
    {
        var response = new AttributeResponse();
        foreach (CharacterEntry c in catalogue.Characters)
        {
            response.characters.Add(new AttributeCharacter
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

        foreach (AbilityEntry a in catalogue.Abilities)
        {
            response.specialAbilities.Add(new AttributeAbility { id = a.Id, name = a.Name, price = (double)a.Price });
        }

        return response;
    }

    public sealed class AttributeResponse
    {
        public List<AttributeCharacter> characters { get; set; } = [];

        public List<AttributeAbility> specialAbilities { get; set; } = [];
    }

    public sealed class AttributeCharacter
    {
        public string id { get; set; } = "";

        public string name { get; set; } = "";

        public string specialAbility { get; set; } = "";

        public double totalDiamond { get; set; }

        public double gemAward { get; set; }

        public List<string> generalAbility { get; set; } = [];

        public string price { get; set; } = "";
    }

    public sealed class PlayData
    {
        public string id { get; set; } = "";

        public string name { get; set; } = "";

        public string specialAbility { get; set; } = "";

        public int totalDiamond { get; set; }

        public double gemAward { get; set; }

        public List<string> generalAbility { get; set; } = [];

        public string price { get; set; } = "";
    }

    public sealed class AttributeAbility
    {
        public string id { get; set; } = "";

        public string name { get; set; } = "";

        public double price { get; set; }
    }
}
