using Brontavex.Protocol;
using Brontavex.Server.Crypto;
using Brontavex.Server.Economy;
using Brontavex.Server.Wire;

namespace Brontavex.Server.Tests;

/// <summary>A proven key answers only for its own account and only while that account's key stays the same.</summary>
public sealed class ActiveKeyCacheTests
{
    private static readonly PayloadCipher Cipher = new("abcdefghijklmnopqrstuvwxyz012345");

    private static string Sealed(ChainKeyPair pair) => AES.Encrypt(pair.PrivateKey, Cipher.Key);

    [Fact]
    public void AProvenKey_StopsAnsweringOnceTheAccountsKeyChanges()
    {
        var verified = new VerifiedKeys(16);
        ChainKeyPair old = ChainKeys.Generate();
        ChainKeyPair fresh = ChainKeys.Generate();

        Assert.Null(ActiveKeys.Problem(Sealed(old), 1, old.PublicKey, Cipher, verified));
        Assert.True(verified.IsKnown(1, old.PublicKey, old.PrivateKey));
        // The account now has a new active key: the old private key is no longer its key.
        Assert.NotNull(ActiveKeys.Problem(Sealed(old), 1, fresh.PublicKey, Cipher, verified));
        Assert.Null(ActiveKeys.Problem(Sealed(fresh), 1, fresh.PublicKey, Cipher, verified));
        // Changing back is proven afresh, not refused because the cache holds the newer one.
        Assert.Null(ActiveKeys.Problem(Sealed(old), 1, old.PublicKey, Cipher, verified));
    }

    [Fact]
    public void AProvenKey_NeverAnswersForAnotherAccountOrAnotherPrivateKey()
    {
        var verified = new VerifiedKeys(16);
        ChainKeyPair mine = ChainKeys.Generate();
        ChainKeyPair theirs = ChainKeys.Generate();
        Assert.Null(ActiveKeys.Problem(Sealed(mine), 1, mine.PublicKey, Cipher, verified));

        // Account 2's key is another one; account 1's proven key must not open it.
        Assert.NotNull(ActiveKeys.Problem(Sealed(mine), 2, theirs.PublicKey, Cipher, verified));
        Assert.False(verified.IsKnown(2, mine.PublicKey, mine.PrivateKey));
        // Another private key offered for account 1's proven public key is still checked.
        Assert.NotNull(ActiveKeys.Problem(Sealed(theirs), 1, mine.PublicKey, Cipher, verified));
        Assert.True(verified.IsKnown(1, mine.PublicKey, mine.PrivateKey));
    }

    [Fact]
    public void AFullCache_StartsOverAndStillProvesEveryKey()
    {
        var verified = new VerifiedKeys(2);
        ChainKeyPair[] pairs = [ChainKeys.Generate(), ChainKeys.Generate(), ChainKeys.Generate()];
        for (int i = 0; i < pairs.Length; i++)
        {
            Assert.Null(ActiveKeys.Problem(Sealed(pairs[i]), i + 1, pairs[i].PublicKey, Cipher, verified));
        }

        Assert.False(verified.IsKnown(1, pairs[0].PublicKey, pairs[0].PrivateKey));
        Assert.True(verified.IsKnown(3, pairs[2].PublicKey, pairs[2].PrivateKey));
        Assert.Null(ActiveKeys.Problem(Sealed(pairs[0]), 1, pairs[0].PublicKey, Cipher, verified));
    }
}
