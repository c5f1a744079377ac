using System.Globalization;
using Brontavex.Game.rewards;
using Brontavex.Game.Tests.backend;

namespace Brontavex.Game.Tests.rewards;

/// <summary>
/// The real service with chest periods of one, one and a half and two seconds, which the game's
/// chests count down too, and a share-link key the game is given, as on a fresh machine.
/// </summary>
public sealed class RewardServiceFixture : IAsyncLifetime
{
    // Seconds, not minutes, so a test can wait them out; the shortest leaves room for a loaded
    // machine to send a second claim well within it.
    public static readonly double[] PeriodsMinutes = [3.0 / 60, 4.5 / 60, 6.0 / 60];

    public RewardServiceFixture()
    {
        var settings = new Dictionary<string, string?> { ["SmartLinks:ApiKey"] = LinkKey };
        for (int i = 0; i < PeriodsMinutes.Length; i++)
        {
            settings["Rewards:PeriodsMinutes:" + i.ToString(CultureInfo.InvariantCulture)] = PeriodsMinutes[i].ToString("R", CultureInfo.InvariantCulture);
        }
        Real = new RealServiceFixture(settings);
    }

    public string LinkKey { get; } = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    public RealServiceFixture Real { get; }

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
