namespace Brontavex.Protocol.Tests;

public class PayloadKeyTests
{
    [Theory]
    [InlineData("0123456789abcdefghijklmnopqrstuv", "ghijklmnopqrstuv0123456789abcdef")] // halves swapped
    [InlineData("abcdXabcdY", "abcdYabcdX")]  // first half "abcdX" is not repeated: swapped
    [InlineData("abab", "ab")]                 // first half recurs: every occurrence removed
    [InlineData("abcabcabcabc", "abcabc")]     // "abcabc" removed twice, then appended
    [InlineData("aaaaXaaaaX", "aaaaX")]
    [InlineData("abcde", "cde" + "ab")]        // odd length: the head is the shorter half
    [InlineData("a", "a")]
    [InlineData("", "")]
    public void Derive_removes_the_first_half_and_appends_it(string password, string expected)
    {
        Assert.Equal(expected, PayloadKey.Derive(password));
    }

    [Fact]
    public void Derived_key_of_a_32_character_password_keys_the_cipher()
    {
        string key = PayloadKey.Derive("Kq3#vX9!mR2@pL7$wN5^tB8&zH4*cJ6(");

        Assert.Equal(32, key.Length);
        Assert.Equal("payload", AES.Decrypt(AES.Encrypt("payload", key), key));
    }
}
