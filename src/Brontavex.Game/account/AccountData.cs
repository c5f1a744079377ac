using Brontavex.Game.data;

namespace Brontavex.Game.account;

/// <summary>
/// What the saved state holds of the account on this device, as opposed to the device's own
/// settings (volumes, quality, camera, keys, the tutorial done). When another account takes the
/// device, the first account's part goes, so nothing of it is shown or sent as the second's.
/// </summary>
public static class AccountData
{
    // The progress, balance, start choices and addresses of one account.
    private static readonly string[] s_keys =
    [
        SavedKeys.COINS, SavedKeys.BEST_DISTANCE, SavedKeys.LAST_LEVEL, SavedKeys.CURRENT_LEVEL,
        SavedKeys.FIRST_LEVEL, SavedKeys.COME_BACK, SavedKeys.CHOOSED_CHARACTER, SavedKeys.EMAIL,
        SavedKeys.USERTOKEN, SavedKeys.RefalUrl,
    ];

    // The fourth warrior's key, known to the character screen before the catalogue has its row.
    private const string FourthWarriorKey = "Ruziz Ozirav";

    /// <summary>
    /// Called as <paramref name="name"/> becomes the device's account: when the device held another
    /// one, that account's part of the saved state is forgotten. Keys are left alone: an owner key
    /// may exist nowhere else.
    /// </summary>
    /// <returns>True when the state of another account was forgotten.</returns>
    public static bool TakeOver(Prefs prefs, CommonValues catalogue, string name)
    {
        string previous = prefs.GetString(SavedKeys.USERNAME);
        if (previous.Length == 0 || string.Equals(previous, name, StringComparison.Ordinal))
        {
            return false;
        }
        Forget(prefs, catalogue);
        return true;
    }

    /// <summary>Whether the device holds a login: a saved account and its token.</summary>
    public static bool SignedIn(Prefs prefs) =>
        prefs.GetString(SavedKeys.USERNAME).Length > 0 && prefs.GetString(SavedKeys.USERTOKEN).Length > 0;

    /// <summary>Forgets the account's part of the saved state: every key reads as absent again.</summary>
    public static void Forget(Prefs prefs, CommonValues catalogue)
    {
        foreach (string key in s_keys)
        {
            prefs.DeleteKey(key);
        }
        foreach (var ability in catalogue.Abilities)
        {
            prefs.DeleteKey(ability.savename);
        }
        foreach (var character in catalogue.Characters)
        {
            prefs.DeleteKey(character.save_name);
        }
        prefs.DeleteKey(FourthWarriorKey);
    }
}
