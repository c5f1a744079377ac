using Brontavex.Server.Crypto;
using Brontavex.Server.Storage;

namespace Brontavex.Server.Economy;

/// <summary>
/// The shops that receive what players pay: "buy.vexa" for purchases and continues, "brontavex"
/// for the continues of test builds. They have no PIN and no kept private key, so nobody can
/// log in with them or send their gems anywhere.
/// </summary>
public static class ShopAccounts
{
    public const string Shop = "buy.vexa";

    public const string TestShop = "brontavex";

    public static Task EnsureAsync(IGameStore store, TimeProvider time, CancellationToken ct)
    {
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var accounts = new List<ServiceAccount>(2);
        foreach (string name in (string[])[Shop, TestShop])
        {
            accounts.Add(new ServiceAccount(name, "shop@brontavex.invalid", ChainKeys.Generate().PublicKey, ChainKeys.Generate().PublicKey, now));
        }

        return store.EnsureServiceAccountsAsync(accounts, ct);
    }
}
