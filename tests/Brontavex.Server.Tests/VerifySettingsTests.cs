/*
 * Checks that settings loading rejects bad replay verification values with a message naming the
 * problem, and accepts good ones. Tests go through Load, which builds an in-memory configuration
 * on top of a fixed password, so a failure comes from the pairs a test passes.
 */
using Microsoft.Extensions.Configuration;

namespace Brontavex.Server.Tests;

public sealed class VerifySettingsTests
{
    private const string Password = "abcdefghijklmnopqrstuvwxyz012345";

    [Theory]
    // 64 KB replays do not fit the default 64 KB request once base64 and encrypted.
    [InlineData("Verify:MaxReplayBytes", "65536", "raise that to 120604")]
    [InlineData("Verify:MaxReplayBytes", "100", "Verify__MaxReplayBytes")]
    [InlineData("Verify:MaxReplayExpandedBytes", "2048", "Verify__MaxReplayExpandedBytes")]
    [InlineData("Verify:LeaseSeconds", "1", "Verify__LeaseSeconds")]
    [InlineData("Verify:MaxAttempts", "0", "Verify__MaxAttempts")]
    [InlineData("Verify:Workers", "-1", "Verify__Workers")]
    [InlineData("Verify:RequireReplay", "perhaps", "wrong kind")]
    public void BadVerifySettings_AreNamed(string key, string value, string expected)
    {
        // The message must carry the double-underscore spelling, the environment variable form of
        // the colon key, or the number to raise the limit to.
        SettingsException error = Assert.Throws<SettingsException>(() => Load((key, value)));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void TheReplayLimit_FollowsTheRequestLimit_AndBuildsReadAsAListOrOneValue()
    {
        // The same 65536 replay size fails under the default request limit; 131072 clears the
        // 120604 it needs.
        ServiceSettings raised = Load(("Verify:MaxReplayBytes", "65536"), ("Requests:MaxRequestBodyBytes", "131072"),
            ("Verify:Builds", "1.2/a/b, 1.3/c/d"));
        Assert.Equal(65536, raised.Verify.MaxReplayBytes);
        Assert.Equal(["1.2/a/b", "1.3/c/d"], raised.Verify.Builds);
        // An indexed key is the list form; the comma-separated string above is split and trimmed.
        Assert.Equal(["x"], Load(("Verify:Builds:0", "x")).Verify.Builds);

        ServiceSettings defaults = Load();
        Assert.True(defaults.Verify.RequireReplay);
        Assert.Empty(defaults.Verify.Builds);
    }

    private static ServiceSettings Load(params (string Key, string? Value)[] pairs)
    {
        var values = new Dictionary<string, string?> { ["Payload:Password"] = Password };
        foreach ((string key, string? value) in pairs)
        {
            // Pairs are written after the password, so a test may replace it, and a repeated key
            // keeps its last value.
            values[key] = value;
        }

        return ServiceSettings.Load(new ConfigurationBuilder().AddInMemoryCollection(values).Build());
    }
}
