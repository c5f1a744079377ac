/*
 * Checks how ReplyReader.Read turns a parsed JSON reply into one result object. The typed reading
 * is preferred, the basic envelope serves when the data has another shape, and an error text is
 * given when there is no usable message. Tree makes the JSON element, and each test then looks at
 * Ok, Result, Basic, StatusCode and Message.
 */
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.backend;

public class ReplyReaderTests
{
    private const string Support = "Failed to login. Please contact support";

    /// <summary>
    /// The clone is needed because the document is disposed on return, and an element still tied to
    /// it would throw when read.
    /// </summary>
    private static JsonElement Tree(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.Clone();
    }

    [Fact]
    public void Typed_success_goes_on_with_data()
    {
        // totalGem arrives as the string "950.5" and must come out as the number 950.5.
        var reply = ReplyReader.Read<PurchaseResult>(Tree(
            "{\"statusCode\":7000,\"hasError\":false,\"message\":\"Bought\",\"data\":{\"totalGem\":\"950.5\",\"character\":[{\"id\":\"C02\",\"quantity\":1}],\"generalAbility\":[]}}"), Support);

        Assert.True(reply.Ok);
        Assert.Equal(950.5, reply.Result!.data!.totalGem);
        Assert.Equal("C02", reply.Result.data.character[0].id);
        Assert.Equal("Bought", reply.Message);
    }

    /// <summary>
    /// Each row breaks success in its own way: 7000 with the error flag, 7004 without it, and 5000
    /// with it. Null data still fits the typed shape, so Result is present.
    /// </summary>
    [Theory]
    [InlineData(7000, true)]
    [InlineData(7004, false)]
    [InlineData(5000, true)]
    public void Typed_failure_reports_its_message(int status, bool hasError)
    {
        var reply = ReplyReader.Read<PurchaseResult>(Tree(
            $"{{\"statusCode\":{status},\"hasError\":{(hasError ? "true" : "false")},\"message\":\"Not enough gems\",\"data\":null}}"), Support);

        Assert.False(reply.Ok);
        Assert.NotNull(reply.Result);
        Assert.Equal(status, reply.StatusCode);
        Assert.Equal("Not enough gems", reply.Message);
    }

    [Fact]
    public void Data_of_another_shape_falls_back_to_the_basic_envelope()
    {
        var reply = ReplyReader.Read<PurchaseResult>(Tree(
            "{\"statusCode\":7012,\"hasError\":true,\"message\":\"Please update the game\",\"data\":\"1.2\"}"), Support);

        Assert.False(reply.Ok);
        Assert.Null(reply.Result);
        Assert.Equal(7012, reply.Basic!.statusCode);
        Assert.Equal(7012, reply.StatusCode);
        Assert.Equal("Please update the game", reply.Message);
    }

    /// <summary>
    /// The envelope alone counts as a success here, but the caller asked for data it can't get. The
    /// reply's "ok" would mislead beside a failure, so the support text replaces it.
    /// </summary>
    [Fact]
    public void Basic_success_without_the_typed_data_is_still_a_failure()
    {
        var reply = ReplyReader.Read<PurchaseResult>(Tree("{\"statusCode\":7000,\"hasError\":false,\"message\":\"ok\",\"data\":\"nothing\"}"), Support);

        Assert.False(reply.Ok);
        Assert.True(reply.Basic!.IsSuccess);
        Assert.Equal(Support, reply.Message);
    }

    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("\"just text\"")]
    [InlineData("null")]
    [InlineData("{\"statusCode\":\"seven\"}")]
    [InlineData("{\"statusCode\":7000,\"data\":{\"totalGem\":[]}}")]
    public void Unreadable_reply_reports_the_support_text(string json)
    {
        var reply = ReplyReader.Read<PurchaseResult>(Tree(json), Support);

        Assert.False(reply.Ok);
        Assert.Equal(Support, reply.Message);
    }

    [Fact]
    public void Without_a_support_text_the_read_error_is_reported()
    {
        var reply = ReplyReader.Read<PurchaseResult>(Tree("[1]"));

        Assert.False(reply.Ok);
        // An array carries no status at all, so the code stays 0.
        Assert.Equal(0, reply.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(reply.Message));
    }
}
