/*
 * Pins down how ServiceSettings.Load, Program.Main and AccountNames.Check treat good and bad
 * input. The settings tests hand a few key and value pairs to the private Load helper, which
 * builds a configuration from them alone, and then look at the parsed settings or at the
 * SettingsException message. Keys go in with colons, while the messages are mostly expected to
 * name the setting with double underscores, the form used for environment variables. One test runs
 * the program's entry point in this process and reads what it writes to standard error.
 */
using Brontavex.Server.Accounts;
using Microsoft.Extensions.Configuration;

namespace Brontavex.Server.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// Exactly 32 printable ASCII characters, 26 letters and 6 digits, so it passes the password
    /// check and a failure comes from the other setting under test.
    /// </summary>
    private const string Password = "abcdefghijklmnopqrstuvwxyz012345";

    /// <summary>
    /// The last case has 26 letters, 5 digits and one accented letter: 32 characters, so the length
    /// is right and only the character check can refuse it.
    /// </summary>
    [Theory]
    [InlineData(null, "Payload__Password is not set")]
    [InlineData("short", "exactly 32")]
    [InlineData("abcdefghijklmnopqrstuvwxyz01234\u00e9", "printable ASCII")]
    public void PayloadPassword_IsRequiredAndChecked(string? password, string expected)
    {
        SettingsException error = Assert.Throws<SettingsException>(() => Load(("Payload:Password", password)));
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// NaN has cases of its own because every ordering comparison with it is false, so a plain
    /// "less than or equal to zero" check would let it through. In the proxy cases 300 exceeds an
    /// octet's 255 and /33 exceeds the 32 bits of an IPv4 address; with two entries in one value,
    /// the message must quote the bad one.
    /// </summary>
    [Theory]
    [InlineData("Storage:Provider", "mysql", "Storage__Provider")]
    [InlineData("Mail:From", "not an address", "Mail__From")]
    [InlineData("Storage:PostgresCache:LifetimeSeconds", "0", "Storage__PostgresCache")]
    [InlineData("Storage:PostgresCache:HeartbeatSeconds", "NaN", "Storage__PostgresCache")]
    [InlineData("Storage:PostgresCache:MaxEntries", "0", "Storage__PostgresCache")]
    [InlineData("Login:LockAfter", "1", "LockAfter")]
    [InlineData("Login:LockAfter", "many", "wrong kind")]
    [InlineData("Login:HashWorkers", "10000", "HashWorkers")]
    [InlineData("Login:HashQueueLimit", "-1", "HashQueueLimit")]
    [InlineData("Login:MaxSessionsPerAccount", "0", "MaxSessionsPerAccount")]
    [InlineData("RateLimits:LoginPerName:PermitLimit", "-1", "RateLimits__LoginPerName")]
    [InlineData("Requests:OutageRetryAfterSeconds", "0", "Requests__OutageRetryAfterSeconds")]
    [InlineData("Runs:FramesPerSecond", "0", "Runs__FramesPerSecond")]
    [InlineData("Runs:DailyGemCap", "-1", "Runs__DailyGemCap")]
    [InlineData("Runs:PaceGraceSeconds", "NaN", "Runs__PaceGraceSeconds")]
    [InlineData("Runs:MaxLevel", "32", "Runs__MaxLevel")]
    [InlineData("Runs:DailyAbilityCap", "-1", "Runs__DailyAbilityCap")]
    [InlineData("Rewards:NewAccountHoldHours", "NaN", "Rewards__NewAccountHoldHours")]
    [InlineData("Rewards:NewAccountReleaseMetres", "-5", "Rewards__NewAccountReleaseMetres")]
    [InlineData("RateLimits:SignupPerEmail:PermitLimit", "-1", "RateLimits__SignupPerEmail")]
    [InlineData("RateLimits:NameCheckPerAddress:WindowSeconds", "0", "RateLimits__NameCheckPerAddress")]
    [InlineData("RateLimits:PinResetPerName:WindowSeconds", "NaN", "RateLimits__PinResetPerName")]
    [InlineData("Network:TrustedProxies", "10.0.0.1, 10.0.0.300", "'10.0.0.300'")]
    [InlineData("Network:TrustedProxies:0", "proxy.internal", "'proxy.internal'")]
    [InlineData("Network:TrustedProxies:0", "10.0.0.0/33", "Network__TrustedProxies")]
    public void BadSettings_AreNamed(string key, string value, string expected)
    {
        SettingsException error = Assert.Throws<SettingsException>(() => Load(("Payload:Password", Password), (key, value)));
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData("Network:TrustedProxies", "10.0.0.1, fd00::/8")]
    [InlineData("Network:TrustedProxies:0", "10.0.0.1")]
    public void TrustedProxies_ReadAsOneValueOrAList(string key, string value)
    {
        // A key ending in ":0" becomes "Network:TrustedProxies:1" for the second entry, making a
        // list of two. The single-value case already holds both entries, so its extra pair goes
        // under a key named "Unused".
        ServiceSettings settings = Load(("Payload:Password", Password), (key, value),
            (key.EndsWith(":0", StringComparison.Ordinal) ? key[..^1] + "1" : "Unused", "fd00::/8"));
        // Both spellings must give the same split: a bare address goes to Proxies and a prefix to
        // ProxyNetworks. Whole lists are compared, so a stray entry fails too.
        Assert.Equal([System.Net.IPAddress.Parse("10.0.0.1")], settings.Network.Proxies);
        Assert.Equal([System.Net.IPNetwork.Parse("fd00::/8")], settings.Network.ProxyNetworks);
    }

    [Fact]
    public void Postgres_NeedsAConnectionString()
    {
        SettingsException error = Assert.Throws<SettingsException>(() => Load(("Payload:Password", Password), ("Storage:Provider", "postgres")));
        Assert.Contains("Storage__ConnectionString", error.Message);
    }

    [Fact]
    public void Defaults_PutTheDatabaseAndMailInTheDataFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brontavex-settings-" + Guid.NewGuid().ToString("N"));
        ServiceSettings settings = Load(("Payload:Password", Password), ("DataDirectory", dir));
        Assert.Equal("sqlite", settings.Storage.Provider);
        Assert.Equal("Data Source=" + Path.Combine(dir, "brontavex.db"), settings.Storage.ConnectionString);
        Assert.Equal(Path.Combine(dir, "mail"), settings.Mail.PickupDirectory);
    }

    [Fact]
    public async Task Program_WithoutPassword_RefusesToStartWithItsReason()
    {
        var error = new StringWriter();
        TextWriter before = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even when Main throws.
        Console.SetError(error);
        int code;
        try
        {
            code = await Program.Main(["--Payload:Password="]);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.NotEqual(0, code);
        // Trimming drops the line end after the message, so the newline check below finds only
        // breaks inside it.
        string text = error.ToString().Trim();
        Assert.Contains("Payload__Password", text);
        Assert.DoesNotContain('\n', text);
    }

    /// <summary>
    /// The limit counts the dot: "a1b2c3d4e5.x" is exactly 12 characters and passes, while 13
    /// letters fail. The digits 1 to 5 are accepted and 0 is not.
    /// </summary>
    [Theory]
    [InlineData("abc.vexa", null)]
    [InlineData("a", null)]
    [InlineData("zzzzzzzzzzzz", null)]
    [InlineData("a1b2c3d4e5.x", null)]
    [InlineData("zzzzzzzzzzzzz", "12 characters")]
    [InlineData("abc0", "lower alphabets")]
    [InlineData("ABC", "lower alphabets")]
    [InlineData("a-b", "lower alphabets")]
    [InlineData("abc.", "dot")]
    public void AccountNames_FollowTheChainsRule(string name, string? problem)
    {
        string? found = AccountNames.Check(name);
        // Check returns null for a valid name and otherwise the problem as text, of which the case
        // gives a fragment.
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found);
        }
    }

    /// <summary>
    /// Uses an in-memory source only, so the machine's environment variables cannot change a
    /// result. A repeated key overwrites the earlier value instead of throwing.
    /// </summary>
    private static ServiceSettings Load(params (string Key, string? Value)[] pairs)
    {
        var values = new Dictionary<string, string?>();
        foreach ((string key, string? value) in pairs)
        {
            values[key] = value;
        }

        return ServiceSettings.Load(new ConfigurationBuilder().AddInMemoryCollection(values).Build());
    }
}
