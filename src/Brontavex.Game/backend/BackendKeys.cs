using Brontavex.Engine;
using Brontavex.Protocol;

namespace Brontavex.Game.backend;

/// <summary>The payload key of this device and the stored key entries kept under it.</summary>
public static class BackendKeys
{
    public const string RefreshedTokenKey = "REFRESHEDTOKEN";

    // Re-encrypted in this order.
    private static readonly string[] KeyEntries = ["PUBKEY_ACTIVE", "PRIKEY_ACTIVE", "PUBKEY_OWNER", "PRIKEY_OWNER"];

    /// <summary>The key text derived from the payload password.</summary>
    public static string RefreshedToken(World world) => world.Services.Get<BackendSettings>().PayloadKey;

    /// <summary>The payload key in use.</summary>
    public static string EnDecKey(World world) => RefreshedToken(world);

    /// <summary>
    /// Sets up the payload key on this device and, when asked, moves the stored key entries from the
    /// legacy password to it. Throws, changing nothing, when an entry does not decrypt.
    /// </summary>
    public static void RefreshToken(World world, bool needUpdateKeys)
    {
        BackendSettings settings = world.Services.Get<BackendSettings>();
        string key = settings.PayloadKey;
        if (needUpdateKeys)
        {
            // Decrypt all first, so a bad entry leaves every entry as it was.
            var plain = new string[KeyEntries.Length];
            for (int i = 0; i < KeyEntries.Length; i++)
            {
                string stored = world.Prefs.GetString(KeyEntries[i]);
                plain[i] = stored.Length == 0 ? "" : AES.Decrypt(stored, settings.LegacyPassword);
            }

            for (int i = 0; i < KeyEntries.Length; i++)
            {
                if (plain[i].Length > 0)
                {
                    world.Prefs.SetString(KeyEntries[i], AES.Encrypt(plain[i], key));
                }
            }
        }

        // Only a marker: the key itself is never stored.
        world.Prefs.SetString(RefreshedTokenKey, "1");
    }
}
