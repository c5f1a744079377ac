using Brontavex.Game.backend;

namespace Brontavex.Game.Tests.leaderboards;

public class BoardAddressTests
{
    [Theory]
    // The board lives at the root of the one service that --server names...
    [InlineData("http://127.0.0.1:5080/v3", "", "http://127.0.0.1:5080")]
    [InlineData("https://game.example/api/v3/", "", "https://game.example/api")]
    // ...unless a board of its own is set.
    [InlineData("http://127.0.0.1:5080/v3", "https://board.example/", "https://board.example")]
    [InlineData("", "", "")]
    public void The_board_address_defaults_to_the_services_root(string baseUrl, string setting, string expected)
    {
        var settings = new BackendSettings { BaseUrl = baseUrl, LeaderboardDomain = setting };

        Assert.Equal(expected, settings.ResolveLeaderboardDomain());
        Assert.Contains("LeaderboardDomain=" + setting, settings.ToString());
    }
}
