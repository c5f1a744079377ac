/*
 * Checks the JSON wrapper around encrypted messages: Envelope.Wrap encrypts a text and writes it
 * under the one key encryptedData, and Envelope.TryUnwrap reverses that. TryUnwrap reports trouble
 * by returning false with an error text, so callers need no exception handling for bad input.
 */
using System.Text.Json;

namespace Brontavex.Protocol.Tests;

public class EnvelopeTests
{
    private const string Key = "0123456789abcdefghijklmnopqrstuv";

    [Fact]
    public void Wrap_writes_the_single_pair_and_unwraps_again()
    {
        const string inner = "{\"accountName\": \"a\",\"pinCode\": \"12345\"}";

        string body = Envelope.Wrap(inner, Key);

        // The blank after the colon is part of the expected text, which parsing alone would not
        // show.
        Assert.StartsWith("{\"encryptedData\": \"", body);
        Assert.EndsWith("\"}", body);
        using var doc = JsonDocument.Parse(body);
        Assert.Equal(inner, AES.Decrypt(doc.RootElement.GetProperty("encryptedData").GetString()!, Key));
        Assert.True(Envelope.TryUnwrap(body, Key, out string opened, out string error));
        Assert.Equal(inner, opened);
        Assert.Equal("", error);
    }

    /// <summary>
    /// The rows fail at successive stages: parsing, the shape of the root, the exact spelling of
    /// the key, the type of the value, Base64, and at last decryption.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    [InlineData("{\"encrypteddata\": \"AAAA\"}")]
    [InlineData("{\"encryptedData\": 5}")]
    [InlineData("{\"encryptedData\": null}")]
    [InlineData("{\"encryptedData\": \"\"}")]
    [InlineData("{\"encryptedData\": \"%%%\"}")]
    [InlineData("{\"encryptedData\": \"QUJD\"}")]
    [InlineData("{\"encryptedData\": \"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=\"}")]
    public void TryUnwrap_refuses_garbage_without_throwing(string body)
    {
        Assert.False(Envelope.TryUnwrap(body, Key, out string inner, out string error));
        Assert.Equal("", inner);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void TryUnwrap_under_another_key_fails_quietly()
    {
        string body = Envelope.Wrap("{\"secret\": \"12345\"}", Key);

        Assert.False(Envelope.TryUnwrap(body, "vutsrqponmlkjihgfedcba9876543210", out _, out string error));
        // The error text must not carry any of the content.
        Assert.DoesNotContain("12345", error);
        // A key of the wrong length and a null body are refused in the same way, without an
        // exception.
        Assert.False(Envelope.TryUnwrap(body, "short", out _, out _));
        Assert.False(Envelope.TryUnwrap(null!, Key, out _, out _));
    }
}
