using System.Security.Cryptography;
using System.Text;

namespace Brontavex.Protocol.Tests;

public class AESTests
{
    private const string Key32 = "0123456789abcdefghijklmnopqrstuv";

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
        byte[] iv = new byte[16];
        byte[] cipher = OpenSsl.Run(decrypt: false, Encoding.UTF8.GetBytes(Key32), iv, "zero iv"u8.ToArray());

        Assert.Equal("zero iv", AES.Decrypt(Convert.ToBase64String([.. iv, .. cipher]), Key32));
    }

    [Fact]
    public void Leading_byte_order_mark_is_skipped()
    {
        byte[] iv = RandomNumberGenerator.GetBytes(16);
        byte[] cipher = OpenSsl.Run(decrypt: false, Encoding.UTF8.GetBytes(Key32), iv, [0xEF, 0xBB, 0xBF, .. "{}"u8]);

        Assert.Equal("{}", AES.Decrypt(Convert.ToBase64String([.. iv, .. cipher]), Key32));
    }

    [Fact]
    public void Empty_text_is_vector_plus_one_fill_block()
    {
        string cipher = AES.Encrypt("", Key32);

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
        Assert.Throws<CryptographicException>(() => AES.Decrypt(AES.Encrypt("text", Key32), key));
    }

    [Fact]
    public void Wrong_key_never_yields_the_text()
    {
        const string text = "{\"statusCode\":7000,\"hasError\":false,\"message\":\"ok\",\"data\":null}";
        const string otherKey = "vutsrqponmlkjihgfedcba9876543210";
        for (int i = 0; i < 200; i++)
        {
            string cipher = AES.Encrypt(text, Key32);
            Assert.Throws<CryptographicException>(() => AES.Decrypt(cipher, otherKey));
        }
    }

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

        Assert.IsType(expected, ex);
    }

    [Fact]
    public void Ciphertext_is_plain_Base64_without_line_breaks()
    {
        string cipher = AES.Encrypt(new string('a', 2000), Key32);

        Assert.DoesNotContain('\n', cipher);
        Assert.Equal(16 + 2000 / 16 * 16 + 16, Convert.FromBase64String(cipher).Length);
    }
}
