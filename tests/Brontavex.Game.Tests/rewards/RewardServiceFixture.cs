using System.Globalization;
using Brontavex.Game.rewards;
using Brontavex.Game.Tests.backend;
using Brontavex.Tests.Shared;

namespace Brontavex.Game.Tests.rewards;

/// <summary>
/// The real service with chest periods of three, four and a half and six seconds, which the game's
/// chests count down too, on one hand-moved clock with its games, and a share-link key the game is
/// given, as on a fresh machine.
/// </summary>
public sealed class RewardServiceFixture : IAsyncLifetime
{
    // Seconds, not minutes: the clock moves in steps much smaller than a period.
    public static readonly double[] PeriodsMinutes = [3.0 / 60, 4.5 / 60, 6.0 / 60];

    public RewardServiceFixture()
    {
        var settings = new Dictionary<string, string?> { ["SmartLinks:ApiKey"] = LinkKey };
        for (int i = 0; i < PeriodsMinutes.Length; i++)
        {
            settings["Rewards:PeriodsMinutes:" + i.ToString(CultureInfo.InvariantCulture)] = PeriodsMinutes[i].ToString("R", CultureInfo.InvariantCulture);
        }
        Real = new RealServiceFixture(settings, Clock);
    }

    public string LinkKey { get; } = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    public RealServiceFixture Real { get; }

    internal HandClock Clock { get; } = new();

    public Task InitializeAsync() => Real.InitializeAsync();

    public Task DisposeAsync() => Real.DisposeAsync();

    /// <summary>A fresh game pointed at the service, counting the chests as the service does.</summary>
    internal BackendWorld NewGame()
    {
        var game = Real.NewGame();
        game.World.Services.Set(new ChestSettings { PeriodsMinutes = [.. PeriodsMinutes] });
        game.World.Services.Set(new ShareLinkSettings { ApiKey = LinkKey });
        return game;
    }
}
