using System.Globalization;
using Brontavex.Game.Tests.backend;

namespace Brontavex.Game.Tests.account;

/// <summary>
/// The real service with a chest that pays the fourth warrior's price, and reset codes that may
/// be asked for again at once, so one test can buy that warrior and recover the account twice.
/// </summary>
public sealed class AccountServiceFixture : IAsyncLifetime
{
    public const int ChestGems = 60000;

    public AccountServiceFixture()
    {
        string gems = ChestGems.ToString(CultureInfo.InvariantCulture);
        Real = new RealServiceFixture(new Dictionary<string, string?>
        {
            ["Rewards:MinGems"] = gems,
            ["Rewards:MaxGems"] = gems,
            ["PinReset:MailIntervalSeconds"] = "0",
        });
    }

    public RealServiceFixture Real { get; }

    public Task InitializeAsync() => Real.InitializeAsync();

    public Task DisposeAsync() => Real.DisposeAsync();
}
