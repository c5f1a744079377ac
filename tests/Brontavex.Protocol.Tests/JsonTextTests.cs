/*
 * Checks JsonText.BuildJson, which turns a flat list of alternating names and values into a query
 * string when modeGet is true and into a JSON object when it is false. The expected strings are
 * compared character by character, so blanks, separators and escapes are all fixed here.
 */
namespace Brontavex.Protocol.Tests;

public class JsonTextTests
{
    /// <summary>
    /// A list that is null, empty or of odd length gives the empty form of the mode. The odd list
    /// drops its complete pair too: a, 1, b does not become a=1.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "{}")]
    public void No_pairs(bool modeGet, string expected)
    {
        Assert.Equal(expected, JsonText.BuildJson(modeGet, []));
        Assert.Equal(expected, JsonText.BuildJson(modeGet, null));
        Assert.Equal(expected, JsonText.BuildJson(modeGet, ["accountName"]));
        Assert.Equal(expected, JsonText.BuildJson(modeGet, ["a", "1", "b"]));
    }

    [Fact]
    public void Post_pairs_have_one_blank_after_the_colon_and_none_after_the_comma()
    {
        Assert.Equal(
            "{\"accountName\": \"a\",\"pinCode\": \"12345\"}",
            JsonText.BuildJson(false, ["accountName", "a", "pinCode", "12345"]));
    }

    [Fact]
    public void Query_pairs_are_joined_by_ampersand_without_a_question_mark()
    {
        Assert.Equal("accountName=rhino1.vexa", JsonText.BuildJson(true, ["accountName", "rhino1.vexa"]));
        Assert.Equal("a=1&b=x-y.z", JsonText.BuildJson(true, ["a", "1", "b", "x-y.z"]));
    }

    [Theory]
    [InlineData("rhino1.vexa")]
    [InlineData("Abc-09.xyz")]
    [InlineData("12345")]
    public void Letters_digits_dots_and_hyphens_are_unchanged(string value)
    {
        Assert.Equal("k=" + value, JsonText.BuildJson(true, ["k", value]));
        Assert.Equal("{\"k\": \"" + value + "\"}", JsonText.BuildJson(false, ["k", value]));
    }

    /// <summary>
    /// Names are encoded like values. A blank becomes %20 and not a plus sign, and a character
    /// outside ASCII gives one group per UTF-8 byte, so é gives two.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("x&y=z", "x%26y%3Dz")]
    [InlineData("50%+1", "50%25%2B1")]
    [InlineData("a/b?c#d", "a%2Fb%3Fc%23d")]
    [InlineData("é", "%C3%A9")]
    public void Query_components_are_percent_encoded(string value, string encoded)
    {
        Assert.Equal(encoded + "=" + encoded, JsonText.BuildJson(true, [value, value]));
    }

    [Theory]
    [InlineData("say \"hi\"", "say \\\"hi\\\"")]
    [InlineData("C:\\dir", "C:\\\\dir")]
    [InlineData("line\nnext\r\ttab", "line\\nnext\\r\\ttab")]
    [InlineData("\u0001\u001f\b\f", "\\u0001\\u001f\\b\\f")]
    [InlineData("Grüße 🦏", "Grüße 🦏")]
    public void Json_strings_are_escaped(string value, string escaped)
    {
        string json = JsonText.BuildJson(false, [value, value]);

        Assert.Equal("{\"" + escaped + "\": \"" + escaped + "\"}", json);
        // Reading it back with a real parser shows that the escapes are valid JSON and restore the
        // value, both as name and as content.
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(value, doc.RootElement.GetProperty(value).GetString());
    }
}
