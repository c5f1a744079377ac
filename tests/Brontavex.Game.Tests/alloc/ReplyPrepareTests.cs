using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavex.Game.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.alloc;

/// <summary>
/// A reply read the first time makes the serializer's tables for its type, some tens of KB, which
/// in play lands on the frame of the first level-up. Prepared while the screen is built, the first
/// reply costs what every later one does.
/// </summary>
public class ReplyPrepareTests
{
    [Fact]
    public void A_prepared_reply_type_costs_no_more_the_first_time_than_the_next()
    {
        // Types of this test alone, so no other test has read them first.
        ReplyReader.Prepare<LevelReply>();
        using var doc = JsonDocument.Parse(
            "{\"statusCode\":7000,\"hasError\":false,\"message\":\"\",\"data\":{\"level\":4,\"totalGem\":12.5,\"items\":[{\"id\":\"A01\",\"quantity\":2},{\"id\":\"A02\",\"quantity\":0}]}}");
        var reply = doc.RootElement;

        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var first = ReplyReader.Read<LevelReply>(reply);
        long firstBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        b0 = GC.GetAllocatedBytesForCurrentThread();
        ReplyReader.Read<LevelReply>(reply);
        long secondBytes = GC.GetAllocatedBytesForCurrentThread() - b0;

        Assert.True(first.Ok);
        Assert.Equal("A01", first.Result!.data!.items[0].id);
        Assert.InRange(firstBytes, 0, secondBytes + 256);
    }

    public sealed class LevelReply : BaseResult<LevelContent>
    {
    }

    public sealed class LevelContent
    {
        [JsonPropertyName("level")]
        public int level { get; set; }

        [JsonPropertyName("totalGem")]
        public double totalGem { get; set; }

        [JsonPropertyName("items")]
        public List<LevelItem> items { get; set; } = [];
    }

    public sealed class LevelItem
    {
        [JsonPropertyName("id")]
        public string id { get; set; } = "";

        [JsonPropertyName("quantity")]
        public int quantity { get; set; }
    }
}
