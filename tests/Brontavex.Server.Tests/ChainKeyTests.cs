/*
 * Checks the hand-held crypto pieces from the bottom up: the RIPEMD-160 hash, the Base58 text
 * form, then the key texts of ChainKeys. Fixed vectors tie the results to known values, and
 * freshly generated pairs show that private and public keys belong together. Malformed key texts
 * must give false from the Try and IsValid methods; an exception would fail the test.
 */
using System.Text;
using Brontavex.Server.Crypto;

namespace Brontavex.Server.Tests;

public sealed class ChainKeyTests
{
    [Theory]
    [InlineData("", "9c1185a5c5e9fc54612808977ee8f548b2258d31")]
    [InlineData("abc", "8eb208f7e05d987a9b044a8e98c6b087f15a0bfc")]
    [InlineData("message digest", "5d0689ef49d2fae572b881b123a85ffa21595f36")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "9b752e45573d4b39f4dbd3323cab82bf63326bfb")]
    public void Ripemd160_MatchesTheReferenceVectors(string input, string expected)
        => Assert.Equal(expected, Convert.ToHexStringLower(Ripemd160.Hash(Encoding.ASCII.GetBytes(input))));

    /// <summary>
    /// A million bytes fill exactly 15,625 blocks of 64, so the padding needs a further block of
    /// its own.
    /// </summary>
    [Fact]
    public void Ripemd160_OfAMillionAs_CrossesManyBlocks()
        => Assert.Equal("52783243c1697bdbe16d37f97f68f08325dc1528",
            Convert.ToHexStringLower(Ripemd160.Hash(Encoding.ASCII.GetBytes(new string('a', 1_000_000)))));

    /// <summary>
    /// Leading zero bytes are kept as one "1" each: 0000287fb4cd starts with two and gives
    /// "11233QC4".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("68656c6c6f20776f726c64", "StV1DL6CwTryKyV")]
    [InlineData("0000287fb4cd", "11233QC4")]
    [InlineData("00", "1")]
    [InlineData("00eb15231dfceb60925886b67d065299925915aeb172c06647", "1NC40klg4gXpPCF2UKhkQSHaUmM6xHUM8U")]
    public void Base58_EncodesAndDecodes(string hex, string text)
    {
        byte[] bytes = Convert.FromHexString(hex);
        Assert.Equal(text, Base58.Encode(bytes));
        // Empty input encodes to empty text, but TryDecode refuses empty text, so that row has no
        // way back to check.
        if (text.Length > 0)
        {
            Assert.True(Base58.TryDecode(text, out byte[] back));
            Assert.Equal(bytes, back);
        }
    }

    [Theory]
    [InlineData("0OIl")]
    [InlineData("abc+")]
    [InlineData("")]
    [InlineData("5K\u00e9")]
    [InlineData("\u0100")]
    [InlineData("ab\uffff")]
    [InlineData("\U0001F600")]
    public void Base58_RefusesCharactersOutsideItsAlphabet(string text) => Assert.False(Base58.TryDecode(text, out _));

    [Theory]
    [InlineData("5KQwrPbwdL6PhXujxW37FSSQZ1JiwsST4cqQzDeyXtP79zkvF\u00e93")]
    [InlineData("EOS6MRyAjQq8ud7hVNYcfnVPJqcVpscN5So8BhtHuGYqET5GDW5C\u4e2d")]
    public void KeyTexts_WithACharacterPastTheAlphabet_AreRefused_NotThrown(string text)
    {
        Assert.False(ChainKeys.TryGetPublicKeyOfPrivate(text, out _));
        Assert.False(ChainKeys.IsValidPublicKey(text));
    }

    [Fact]
    public void KnownWalletKey_GivesItsKnownPublicKey()
    {
        // The chain's well-known development key pair.
        Assert.True(ChainKeys.TryGetPublicKeyOfPrivate("5KQwrPbwdL6PhXujxW37FSSQZ1JiwsST4cqQzDeyXtP79zkvFD3", out string pub));
        Assert.Equal("EOS6MRyAjQq8ud7hVNYcfnVPJqcVpscN5So8BhtHuGYqET5GDW5CV", pub);
        Assert.True(ChainKeys.IsValidPublicKey(pub));
    }

    [Fact]
    public void GeneratedPairs_AreDistinctAndBelongTogether()
    {
        ChainKeyPair a = ChainKeys.Generate();
        ChainKeyPair b = ChainKeys.Generate();
        Assert.NotEqual(a.PrivateKey, b.PrivateKey);
        Assert.StartsWith("5", a.PrivateKey);
        Assert.Equal(51, a.PrivateKey.Length);
        Assert.True(ChainKeys.TryGetPublicKeyOfPrivate(a.PrivateKey, out string pub));
        Assert.Equal(a.PublicKey, pub);
        Assert.True(ChainKeys.IsValidPublicKey(a.PublicKey));
    }

    [Fact]
    public void DamagedKeyTexts_AreRefused()
    {
        ChainKeyPair pair = ChainKeys.Generate();
        string pub = pair.PublicKey;
        // Swaps the last character for another one that is in the alphabet and differs from it, so
        // the refusal can't come from the character check.
        string flippedPub = pub[..^1] + (pub[^1] == '2' ? '3' : '2');
        string priv = pair.PrivateKey;
        string flippedPriv = priv[..^1] + (priv[^1] == '2' ? '3' : '2');

        Assert.False(ChainKeys.IsValidPublicKey(flippedPub));
        // Only the three-letter prefix changes; the rest is still a valid key's text.
        Assert.False(ChainKeys.IsValidPublicKey("PUB" + pub[3..]));
        Assert.False(ChainKeys.IsValidPublicKey(""));
        Assert.False(ChainKeys.TryGetPublicKeyOfPrivate(flippedPriv, out _));
        // A sound public key is still no private key.
        Assert.False(ChainKeys.TryGetPublicKeyOfPrivate(pub, out _));
        Assert.False(ChainKeys.TryGetPublicKeyOfPrivate("", out _));
    }
}
