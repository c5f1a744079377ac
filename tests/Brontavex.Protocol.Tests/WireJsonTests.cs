/*
 * Checks how WireJson.Options and the result types map server replies to and from JSON. Names are
 * written exactly as the members are spelled and matched with their case, fields count as well as
 * properties, and numbers may arrive as strings. IsSuccess is worked out from statusCode and
 * hasError and stays out of the JSON.
 */
using System.Text.Json;

namespace Brontavex.Protocol.Tests;

public class WireJsonTests
{
    /// <summary>
    /// Mixes a field with properties on purpose, since System.Text.Json leaves fields out unless
    /// the options include them.
    /// </summary>
    private sealed class Sample
    {
        public string accountName = "";
        public double totalGem { get; set; }
        public int quantity { get; set; }
    }

    private sealed class SampleResult : BaseResult<Sample>
    {
    }

    [Fact]
    public void Envelope_keys_are_member_names_and_IsSuccess_is_not_written()
    {
        var result = new BasicResult { statusCode = StatusCodes.Success, message = "ok", data = "x" };

        string json = JsonSerializer.Serialize(result, WireJson.Options);

        // The whole string is compared, so the order of the members is fixed too.
        Assert.Equal("{\"statusCode\":7000,\"hasError\":false,\"message\":\"ok\",\"data\":\"x\"}", json);
    }

    [Fact]
    public void Reads_fields_properties_and_numbers_given_as_strings()
    {
        const string json = "{\"statusCode\":\"7000\",\"hasError\":false,\"message\":\"\",\"data\":{\"accountName\":\"a.vexa\",\"totalGem\":\"12.5\",\"quantity\":3}}";

        SampleResult? result = JsonSerializer.Deserialize<SampleResult>(json, WireJson.Options);

        Assert.NotNull(result);
        Assert.True(result.IsSuccess);
        Assert.Equal("a.vexa", result.data!.accountName);
        Assert.Equal(12.5, result.data.totalGem);
        Assert.Equal(3, result.data.quantity);
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        // Names in the wrong case are passed over without an error, so the members keep their
        // defaults and the reply does not count as a success.
        BasicResult? result = JsonSerializer.Deserialize<BasicResult>("{\"StatusCode\":7000,\"Message\":\"x\"}", WireJson.Options);

        Assert.NotNull(result);
        Assert.Equal(0, result.statusCode);
        Assert.Equal("", result.message);
        Assert.False(result.IsSuccess);
    }

    /// <summary>
    /// Both conditions are needed: 7000 with the error flag fails, and so does another status
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(7000, false, true)]
    [InlineData(7000, true, false)]
    [InlineData(7012, false, false)]
    [InlineData(5000, true, false)]
    public void Success_is_status_7000_without_error(int status, bool hasError, bool success)
    {
        Assert.Equal(success, new BasicResult { statusCode = status, hasError = hasError }.IsSuccess);
    }

    [Fact]
    public void Data_of_another_shape_fails_the_mapping()
    {
        // The data is a string where an object is expected, then the reverse; each throws instead
        // of leaving data null.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<SampleResult>("{\"statusCode\":7001,\"data\":\"oops\"}", WireJson.Options));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<BasicResult>("{\"statusCode\":7001,\"data\":{}}", WireJson.Options));
    }
}
