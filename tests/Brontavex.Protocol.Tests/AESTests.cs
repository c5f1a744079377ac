/*
 * Checks AES.Encrypt and AES.Decrypt, whose message is Base64 over a 16-byte vector followed by
 * the AES-CBC blocks. Both directions are compared with the openssl command through OpenSsl.Run,
 * since a round trip through AES alone would not show a mistake that both halves share. The other
 * tests cover the refusal of bad keys and messages, fresh vectors, and state that might be carried
 * over between calls, keys or threads. An openssl program must be on the path for the comparisons.
 */
using System.Security.Cryptography;
using System.Text;

namespace Brontavex.Protocol.Tests;

public class AESTests
{
    /// <summary>
    /// 32 ASCII characters are 32 bytes in UTF-8, the key size of AES-256.
    /// </summary>
    private const string Key32 = "0123456789abcdefghijklmnopqrstuv";

    /// <summary>
    /// The rows vary one thing each: empty text, JSON, characters of several bytes, a text of
    /// exactly one block (which gains a whole block of fill), and the two shorter key sizes.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { Key32, "" },
        { Key32, "{\"accountName\": \"a\",\"pinCode\": \"12345\"}" },
        { Key32, "Grüße, 犀牛 🦏 and a line\nbreak" },
        { Key32, new string('x', 16) },
        { "sixteen byte key", "aes-128 text" },
        { "twenty-four byte key!!!!", "aes-192 text" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Encrypted_here_decrypts_with_openssl(string key, string text)
    {
        byte[] combined = Convert.FromBase64String(AES.Encrypt(text, key));

        // The first 16 bytes are the vector and everything after them is ciphertext.
        byte[] plain = OpenSsl.Run(decrypt: true, Encoding.UTF8.GetBytes(key), combined[..16], combined[16..]);

        Assert.Equal(text, Encoding.UTF8.GetString(plain));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Encrypted_by_openssl_decrypts_here(string key, string text)
    {
        byte[] iv = RandomNumberGenerator.GetBytes(16);
        byte[] cipher = OpenSsl.Run(decrypt: false, Encoding.UTF8.GetBytes(key), iv, Encoding.UTF8.GetBytes(text));

        Assert.Equal(text, AES.Decrypt(Convert.ToBase64String([.. iv, .. cipher]), key));
    }

    [Fact]
    public void All_zero_vector_is_an_ordinary_vector()
    {
        // A vector of zeros must be used like one drawn at random and not be taken as missing.
        byte[] iv = new byte[16];
        byte[] cipher = OpenSsl.Run(decrypt: false, Encoding.UTF8.GetBytes(Key32), iv, "zero iv"u8.ToArray());

        Assert.Equal("zero iv", AES.Decrypt(Convert.ToBase64String([.. iv, .. cipher]), Key32));
    }

    [Fact]
    public void Leading_byte_order_mark_is_skipped()
    {
        byte[] iv = RandomNumberGenerator.GetBytes(16);
        // The mark is encrypted as part of the text, so it is Decrypt that has to drop it.
        byte[] cipher = OpenSsl.Run(decrypt: false, Encoding.UTF8.GetBytes(Key32), iv, [0xEF, 0xBB, 0xBF, .. "{}"u8]);

        Assert.Equal("{}", AES.Decrypt(Convert.ToBase64String([.. iv, .. cipher]), Key32));
    }

    [Fact]
    public void Empty_text_is_vector_plus_one_fill_block()
    {
        string cipher = AES.Encrypt("", Key32);

        // 16 bytes of vector and 16 of fill make 32 bytes, which Base64 writes as 11 groups of 4
        // characters.
        Assert.Equal(44, cipher.Length);
        Assert.Equal("", AES.Decrypt(cipher, Key32));
    }

    [Fact]
    public void Each_encryption_draws_a_fresh_vector()
    {
        string a = AES.Encrypt("same text", Key32);
        string b = AES.Encrypt("same text", Key32);

        Assert.NotEqual(a, b);
        Assert.NotEqual(Convert.FromBase64String(a)[..16], Convert.FromBase64String(b)[..16]);
        Assert.Equal("same text", AES.Decrypt(a, Key32));
        Assert.Equal("same text", AES.Decrypt(b, Key32));
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("0123456789abcdefghijklmnopqrstuvw")] // 33 bytes
    [InlineData("0123456789abcdefghijklmnopqrstu\u00e9")] // 32 characters, 33 bytes
    public void Key_of_wrong_length_is_refused(string key)
    {
        Assert.Throws<CryptographicException>(() => AES.Encrypt("text", key));
        // The inner Encrypt has a good key, so the exception can come only from Decrypt.
        Assert.Throws<CryptographicException>(() => AES.Decrypt(AES.Encrypt("text", Key32), key));
    }

    [Fact]
    public void Wrong_key_never_yields_the_text()
    {
        const string text = "{\"statusCode\":7000,\"hasError\":false,\"message\":\"ok\",\"data\":null}";
        const string otherKey = "vutsrqponmlkjihgfedcba9876543210";
        // A wrong key still gives valid-looking fill about once in 256 tries, so the fill check
        // alone does not catch each case. 200 rounds make such a hit likely, and it too has to end
        // in the same exception.
        for (int i = 0; i < 200; i++)
        {
            string cipher = AES.Encrypt(text, Key32);
            Assert.Throws<CryptographicException>(() => AES.Decrypt(cipher, otherKey));
        }
    }

    /// <summary>
    /// Text that is not Base64 gives FormatException; text that decodes but has a wrong length or
    /// bad fill gives CryptographicException.
    /// </summary>
    public static TheoryData<string, Type> Malformed => new()
    {
        { "not base64!", typeof(FormatException) },
        { "QUJD", typeof(CryptographicException) },                                    // 3 bytes
        { Convert.ToBase64String(new byte[15]), typeof(CryptographicException) },     // shorter than the vector
        { Convert.ToBase64String(new byte[16]), typeof(CryptographicException) },     // vector without a block
        { Convert.ToBase64String(new byte[16 + 20]), typeof(CryptographicException) }, // not whole blocks
        { Convert.ToBase64String(new byte[16 + 32]), typeof(CryptographicException) }, // bad fill
        { "", typeof(CryptographicException) },
        { "<html><body>502 Bad Gateway</body></html>", typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_ciphertext_fails(string combined, Type expected)
    {
        Exception ex = Assert.ThrowsAny<Exception>(() => AES.Decrypt(combined, Key32));

        // IsType accepts the exact type only, so a derived exception would fail here although
        // ThrowsAny let it through.
        Assert.IsType(expected, ex);
    }

    [Fact]
    public void Ciphertext_is_plain_Base64_without_line_breaks()
    {
        string cipher = AES.Encrypt(new string('a', 2000), Key32);

        Assert.DoesNotContain('\n', cipher);
        // 2000 is 125 whole blocks, so a full block of fill follows: 16 + 2000 + 16 = 2032 bytes.
        Assert.Equal(16 + 2000 / 16 * 16 + 16, Convert.FromBase64String(cipher).Length);
    }
    [Fact]
    public void Messages_one_after_another_each_start_from_their_own_vector()
    {
        // The same thread encrypts long and short texts under changing keys; openssl, which keeps
        // no state between runs, must read every one of them.
        (string Key, string Text)[] messages =
        [
            (Key32, new string('a', 100)),
            (Key32, "short"),
            ("sixteen byte key", new string('b', 47)),
            (Key32, ""),
            ("sixteen byte key", "again"),
            (Key32, new string('c', 33)),
        ];
        foreach ((string key, string text) in messages)
        {
            byte[] combined = Convert.FromBase64String(AES.Encrypt(text, key));
            byte[] plain = OpenSsl.Run(decrypt: true, Encoding.UTF8.GetBytes(key), combined[..16], combined[16..]);
            Assert.Equal(text, Encoding.UTF8.GetString(plain));
        }
    }

    [Fact]
    public void A_failed_decryption_leaves_the_next_one_sound()
    {
        string good = AES.Encrypt(new string('g', 40), Key32);
        // Two different failures, bad fill and a wrong key, come before the good message, so
        // anything either leaves in reused state would spoil the last decryption.
        Assert.Throws<CryptographicException>(() => AES.Decrypt(Convert.ToBase64String(new byte[16 + 32]), Key32));
        Assert.Throws<CryptographicException>(() => AES.Decrypt(good, "vutsrqponmlkjihgfedcba9876543210"));

        Assert.Equal(new string('g', 40), AES.Decrypt(good, Key32));
    }

    [Fact]
    public void Utf8_form_is_the_same_format()
    {
        const string text = "{\"totalGem\":12.5,\"name\":\"Grüße\"}";
        // EncryptUtf8 takes the text as UTF-8 bytes and returns the Base64 characters as bytes,
        // hence the ASCII step to get a string.
        string cipher = Encoding.ASCII.GetString(AES.EncryptUtf8(Encoding.UTF8.GetBytes(text), Key32));
        byte[] combined = Convert.FromBase64String(cipher);

        Assert.Equal(text, AES.Decrypt(cipher, Key32));
        Assert.Equal(text, Encoding.UTF8.GetString(OpenSsl.Run(decrypt: true, Encoding.UTF8.GetBytes(Key32), combined[..16], combined[16..])));
    }

    [Fact]
    public void Vectors_never_repeat_across_many_encryptions()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 500; i++)
        {
            // Add returns false for a value already in the set, so the first repeated vector fails
            // the test.
            Assert.True(seen.Add(Convert.ToHexString(Convert.FromBase64String(AES.Encrypt("x", Key32))[..16])));
        }
    }

    [Fact]
    public void Threads_encrypting_at_once_under_different_keys_do_not_mix()
    {
        string[] keys = [Key32, "vutsrqponmlkjihgfedcba9876543210", "sixteen byte key", "twenty-four byte key!!!!"];
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // 16 workers of 300 rounds each, at most eight at once. An exception inside a worker comes
        // out of Parallel.For and fails the test as well.
        Parallel.For(0, 16, new ParallelOptions { MaxDegreeOfParallelism = 8 }, worker =>
        {
            for (int i = 0; i < 300; i++)
            {
                // Each worker switches keys as it goes, so the contexts of a thread are replaced too.
                string key = keys[(worker + i) % keys.Length];
                // The text names its worker and round, so a result mixed up with another thread's
                // cannot match; the varying tail changes the number of blocks.
                string text = worker + ":" + i + new string('z', i % 40);
                string cipher = AES.Encrypt(text, key);
                if (AES.Decrypt(cipher, key) != text)
                {
                    failures.Add(text);
                }
            }
        });

        Assert.Empty(failures);
    }
}
