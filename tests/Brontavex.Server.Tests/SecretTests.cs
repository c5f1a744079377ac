/*
 * Checks the cryptographic building blocks one at a time, without a running service: PIN hashes,
 * sealed secrets, the payload cipher and session tokens. Each test creates the objects it needs
 * and shares no state with the others, so they can run in any order. The cipher tests go both ways
 * against the protocol's own AES class, so a change of format on one side shows up here. Bad input
 * has two contracts: the hasher and the payload cipher answer false, while the secret box throws.
 */
using System.Security.Cryptography;
using System.Text;
using Brontavex.Protocol;
using Brontavex.Server.Crypto;
using Brontavex.Server.Wire;

namespace Brontavex.Server.Tests;

public sealed class SecretTests
{
    [Fact]
    public void PinHashes_AreSaltedAndVerifyOnlyTheirPin()
    {
        // Verify is static and gets only the PIN and the stored text, so whatever it needs to
        // repeat the hash has to be inside that text.
        var hasher = new PinHasher(1000);
        string first = hasher.Hash("01234");
        string second = hasher.Hash("01234");
        Assert.NotEqual(first, second);
        Assert.DoesNotContain("01234", first);
        Assert.True(PinHasher.Verify("01234", first));
        Assert.True(PinHasher.Verify("01234", second));
        Assert.False(PinHasher.Verify("01235", first));
        // A PIN is text, not a number: dropping the leading zero of 01234 has to make it a
        // different PIN.
        Assert.False(PinHasher.Verify("1234", first));
    }

    /// <summary>
    /// The rows break one part at a time: no text, no separators, a zero in the second field, a
    /// third field that is not base64, another scheme name. An exception would fail the test too,
    /// so Verify has to return false for each.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("pbkdf2-sha256$0$AA==$AA==")]
    [InlineData("pbkdf2-sha256$10$not base64$AA==")]
    [InlineData("md5$10$AA==$AA==")]
    public void MalformedStoredHashes_NeverVerify(string? stored) => Assert.False(PinHasher.Verify("01234", stored));

    [Fact]
    public void NewPins_AreFiveDigits()
    {
        // If NewPin left out leading zeros, about one evenly drawn PIN in ten would be too short,
        // so 200 draws would almost surely show it.
        for (int i = 0; i < 200; i++)
        {
            string pin = PinHasher.NewPin();
            Assert.Equal(5, pin.Length);
            Assert.All(pin, c => Assert.True(char.IsAsciiDigit(c)));
        }
    }

    [Fact]
    public void SealedSecrets_OpenOnlyUnderTheSamePassword()
    {
        var box = new SecretBox("abcdefghijklmnopqrstuvwxyz012345");
        string sealedText = box.Seal("5KQwrPbwdL6PhXujxW37FSSQZ1JiwsST4cqQzDeyXtP79zkvFD3");
        Assert.DoesNotContain("5KQwr", sealedText);
        Assert.Equal("5KQwrPbwdL6PhXujxW37FSSQZ1JiwsST4cqQzDeyXtP79zkvFD3", box.Open(sealedText));

        // The two passwords differ only in letter case, so this also fails if the password is
        // normalised before use.
        Assert.ThrowsAny<CryptographicException>(() => new SecretBox("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345").Open(sealedText));
        // Skips the three characters of the "v1." prefix, flips the lowest bit of the last byte
        // and puts the prefix back. Only the content is damaged, so the exception has to come from
        // the integrity check and not from the format.
        byte[] raw = Convert.FromBase64String(sealedText[3..]);
        raw[^1] ^= 1;
        Assert.ThrowsAny<CryptographicException>(() => box.Open("v1." + Convert.ToBase64String(raw)));
    }

    /// <summary>
    /// The empty text and the sixteen-byte text both end on a block boundary, where the padding is
    /// a whole extra block; the last row has characters of several bytes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"statusCode\":7000}")]
    [InlineData("exactly sixteen!")]
    [InlineData("Grüße, ünïcödé ✓")]
    public void ReplyCipher_SpeaksTheProtocolsFormat(string text)
    {
        var cipher = new PayloadCipher("abcdefghijklmnopqrstuvwxyz012345");
        string first = Encoding.ASCII.GetString(cipher.EncryptToUtf8(text));
        string second = Encoding.ASCII.GetString(cipher.EncryptToUtf8(text));
        // Equal texts must give different ciphertexts, which needs a fresh vector for each call.
        Assert.NotEqual(first, second);
        Assert.Equal(text, AES.Decrypt(first, cipher.Key));
        Assert.True(cipher.TryDecrypt(AES.Encrypt(text, cipher.Key), out byte[] opened));
        Assert.Equal(text, Encoding.UTF8.GetString(opened));
    }

    [Fact]
    public void RequestCipher_RefusesEveryBadFillAndShapeWithoutThrowing()
    {
        var cipher = new PayloadCipher("abcdefghijklmnopqrstuvwxyz012345");
        byte[] key = Encoding.UTF8.GetBytes(cipher.Key);
        byte[] iv = new byte[16];
        // Encrypts with padding switched off, so the caller chooses the fill bytes itself and can
        // build blocks that a normal encryption would not produce.
        string Sealed(byte[] lastBlock)
        {
            using var aes = Aes.Create();
            aes.Key = key;
            return Convert.ToBase64String([.. iv, .. aes.EncryptCbc(lastBlock, iv, PaddingMode.None)]);
        }

        // Twelve letters and four bytes of value 4 are a correct fill. This block has to open
        // first, or the refusals below would prove nothing.
        byte[] good = Enumerable.Repeat((byte)'a', 12).Concat(Enumerable.Repeat((byte)4, 4)).ToArray();
        Assert.True(cipher.TryDecrypt(Sealed(good), out byte[] plain));
        Assert.Equal("aaaaaaaaaaaa", Encoding.ASCII.GetString(plain));

        // The three variants claim a fill of 0, a fill of 17 in a block of 16, and a fill of 4
        // whose bytes read 4, 3, 4, 4.
        byte[] zeroFill = (byte[])good.Clone();
        zeroFill[^1] = 0;
        byte[] tooLong = (byte[])good.Clone();
        tooLong[^1] = 17;
        byte[] mixed = (byte[])good.Clone();
        mixed[^3] = 3;
        // Sixteen bytes are a vector with no block behind it; forty are a vector and one and a
        // half blocks.
        foreach (string bad in (string[])[Sealed(zeroFill), Sealed(tooLong), Sealed(mixed), "", "not base64!", Convert.ToBase64String(new byte[16]),
            Convert.ToBase64String(new byte[40])])
        {
            Assert.False(cipher.TryDecrypt(bad, out byte[] rest));
            Assert.NotNull(rest);
        }
    }

    [Fact]
    public void SessionTokens_Are256RandomBitsAndStoredOnlyAsHashes()
    {
        string token = SessionTokens.NewToken();
        // 256 bits at six bits a character take 43 characters without padding; the hash below is
        // 256 bits as 64 hex digits.
        Assert.Equal(43, token.Length);
        Assert.NotEqual(token, SessionTokens.NewToken());
        string hash = SessionTokens.HashOf(token);
        Assert.Equal(64, hash.Length);
        Assert.DoesNotContain(token, hash);
        // The hash takes no salt, so a stored session can be found again from the token a client
        // presents.
        Assert.Equal(hash, SessionTokens.HashOf(token));
    }
}
