using System.Globalization;
using Brontavex.Game.data;
using Brontavex.Game.rewards;
using Brontavex.Protocol.Boosters;

namespace Brontavex.Game.shop;

/// <summary>
/// The gems a kill is paid, as the service pays it: the catalogue's award of the chosen warrior times
/// the multiplier of a gem booster the service said is running for this account and warrior, until
/// the moment the service gave. The booster is kept in the saved state with the account it belongs
/// to, so another account on the device never runs on it.
/// </summary>
public static class BoostedAward
{
    public const string BOOSTER_ACCOUNT = "BOOSTER_ACCOUNT";
    public const string BOOSTER_CHARACTER = "BOOSTER_CHARACTER";
    public const string BOOSTER_MULTIPLIER = "BOOSTER_MULTIPLIER";
    public const string BOOSTER_EXPIRES = "BOOSTER_EXPIRES";

    /// <summary>Keeps the booster the service confirmed for <paramref name="account"/>; one of no use is ignored.</summary>
    public static void Remember(Prefs prefs, string account, RunningBooster? booster)
    {
        if (booster == null || account.Length == 0 || booster.characterId.Length == 0 || booster.multiplier < 1)
        {
            return;
        }
        prefs.SetString(BOOSTER_ACCOUNT, account);
        prefs.SetString(BOOSTER_CHARACTER, booster.characterId);
        prefs.SetInt(BOOSTER_MULTIPLIER, booster.multiplier);
        prefs.SetString(BOOSTER_EXPIRES, booster.expiresAt.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The multiplier the service applies to the kills of <paramref name="characterId"/> now: 1 without a running booster.</summary>
    public static int Multiplier(World world, string characterId)
    {
        var prefs = world.Prefs;
        string account = prefs.GetString(SavedKeys.USERNAME);
        if (account.Length == 0 || prefs.GetString(BOOSTER_ACCOUNT) != account || prefs.GetString(BOOSTER_CHARACTER) != characterId)
        {
            return 1;
        }
        if (!long.TryParse(prefs.GetString(BOOSTER_EXPIRES), NumberStyles.Integer, CultureInfo.InvariantCulture, out long expires)
            || LocalClock.For(world).GetUtcNow().ToUnixTimeMilliseconds() >= expires)
        {
            return 1;
        }
        return Math.Max(1, prefs.GetInt(BOOSTER_MULTIPLIER));
    }

    /// <summary>What one small enemy crushed by warrior <paramref name="chosen"/> (0 to 3) pays; a giant pays twice this.</summary>
    public static double PerKill(World world, int chosen) =>
        CommonValues.For(world).GetHelmetPoint(chosen) * Multiplier(world, SelectCharacter.SlotId(chosen));
}
