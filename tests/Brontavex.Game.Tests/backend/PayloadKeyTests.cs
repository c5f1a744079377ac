/*
 * Checks that the payload key comes from the configured password and that RefreshToken carries
 * stored key entries over to it from the legacy password. Each test takes its own world from
 * NewWorld, writes entries into its preferences, calls RefreshToken and reads them back. With
 * needUpdateKeys the entries are re-encrypted, or all left alone if one fails to decrypt; without
 * it only the REFRESHEDTOKEN marker is written.
 */
using System.Security.Cryptography;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.backend;

/// <summary>The game's one payload key and the stored key entries kept under it.</summary>
public class PayloadKeyTests
{
    /// <summary>
    /// Handed to AES as the key itself, while the current password goes through Derive first.
    /// </summary>
    private const string Legacy = "LegacyPassword-0123456789abcdefg";

    private static World NewWorld()
    {
        var host = new HeadlessHost();
        host.World.Services.Set(new BackendSettings { PayloadPassword = BackendFixture.Password, LegacyPassword = Legacy });
        return host.World;
    }

    [Fact]
    public void Payload_key_is_the_derived_password()
    {
        World world = NewWorld();

        Assert.Equal(Protocol.PayloadKey.Derive(BackendFixture.Password), CommonValues.For(world).EnDecKey());
        Assert.Equal(CommonValues.For(world).RefreshedToken(), CommonValues.For(world).EnDecKey());
    }

    [Fact]
    public void RefreshToken_moves_entries_from_the_legacy_password_to_the_payload_key()
    {
        World world = NewWorld();
        world.Prefs.SetString("PUBKEY_ACTIVE", AES.Encrypt("EOS-active-pub", Legacy));
        world.Prefs.SetString("PRIKEY_ACTIVE", AES.Encrypt("5K-active-priv", Legacy));
        // An empty entry must stay empty, and PRIKEY_OWNER, not set here, must not be created.
        world.Prefs.SetString("PUBKEY_OWNER", "");

        CommonValues.For(world).RefreshToken(needUpdateKeys: true);

        string key = CommonValues.For(world).EnDecKey();
        Assert.Equal("EOS-active-pub", AES.Decrypt(world.Prefs.GetString("PUBKEY_ACTIVE"), key));
        Assert.Equal("5K-active-priv", AES.Decrypt(world.Prefs.GetString("PRIKEY_ACTIVE"), key));
        Assert.Equal("", world.Prefs.GetString("PUBKEY_OWNER"));
        Assert.False(world.Prefs.HasKey("PRIKEY_OWNER"));
        Assert.NotEqual("", world.Prefs.GetString(SavedKeys.REFRESHEDTOKEN));
        // The marker is stored in the preferences, so it must not hold the key in plain form.
        Assert.DoesNotContain(key, world.Prefs.GetString(SavedKeys.REFRESHEDTOKEN));
    }

    [Fact]
    public void RefreshToken_changes_nothing_when_an_entry_does_not_decrypt()
    {
        World world = NewWorld();
        string good = AES.Encrypt("EOS-active-pub", Legacy);
        // Already under the payload key, so decrypting it with the legacy password throws. The
        // good entry beside it shows that nothing is written until each entry has been decrypted.
        string foreign = AES.Encrypt("5K-owner-priv", CommonValues.For(world).EnDecKey());
        world.Prefs.SetString("PUBKEY_ACTIVE", good);
        world.Prefs.SetString("PRIKEY_OWNER", foreign);

        Assert.Throws<CryptographicException>(() => CommonValues.For(world).RefreshToken(needUpdateKeys: true));

        Assert.Equal(good, world.Prefs.GetString("PUBKEY_ACTIVE"));
        Assert.Equal(foreign, world.Prefs.GetString("PRIKEY_OWNER"));
        Assert.Equal("", world.Prefs.GetString(SavedKeys.REFRESHEDTOKEN));
    }

    [Fact]
    public void RefreshToken_without_update_only_marks_the_key_as_set_up()
    {
        World world = NewWorld();
        // Encrypted under the current key, so the stored text must come through unchanged.
        string entry = AES.Encrypt("EOS-active-pub", CommonValues.For(world).EnDecKey());
        world.Prefs.SetString("PUBKEY_ACTIVE", entry);

        CommonValues.For(world).RefreshToken(needUpdateKeys: false);

        Assert.Equal(entry, world.Prefs.GetString("PUBKEY_ACTIVE"));
        Assert.NotEqual("", world.Prefs.GetString(SavedKeys.REFRESHEDTOKEN));
    }
}
