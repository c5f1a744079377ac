/*
 * Checks that an id put into a route is percent-escaped, so its own slash, ampersand, equals sign
 * or space (%2F, %26, %3D, %20) cannot add a path segment or a second query parameter.
 */
namespace Brontavex.Protocol.Tests;

public class WireRoutesTests
{
    [Theory]
    [InlineData("C01", "/api/player/booster/C01", "/api/attribute/character?id=C01")]
    [InlineData("../buy", "/api/player/booster/..%2Fbuy", "/api/attribute/character?id=..%2Fbuy")]
    [InlineData("a&id=C02 x", "/api/player/booster/a%26id%3DC02%20x", "/api/attribute/character?id=a%26id%3DC02%20x")]
    public void An_id_stays_inside_its_path_segment_or_query_value(string id, string boosters, string character)
    {
        Assert.Equal(boosters, WireRoutes.BoosterList(id));
        Assert.Equal(character, WireRoutes.AttributeCharacterOf(id));
    }
}
