/*
 * Checks how CommandLineOptions picks the share link out of the arguments, and how
 * PayloadSecretFile keeps a password and a links key in one file. The parsing tests touch no disk.
 * The key test works in a temp folder with a fresh GUID in its name; xUnit builds a new instance
 * for each test case, so cases never share a folder, and Dispose removes it.
 */
namespace Brontavex.Desktop.Tests;

/// <summary>The share link the game is opened with, and the links key it shares with the service it embeds.</summary>
public sealed class LaunchOptionsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brontavex-links-" + Guid.NewGuid().ToString("N"));

    private string SecretPath => Path.Combine(_folder, "secrets.json");

    public void Dispose()
    {
        // The parsing cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("https://x.test/l/a?account_name=ann.vexa", "--link", "https://x.test/l/a?account_name=ann.vexa")]
    [InlineData("https://x.test/l/b", "--link=https://x.test/l/b", "--verbose")]
    [InlineData("http://x.test/l/c?account_name=bo.vexa", "http://x.test/l/c?account_name=bo.vexa", "--verbose")]
    [InlineData("", "--verbose")]
    public void The_link_is_the_link_option_or_a_first_argument_that_is_an_address(string link, params string[] args)
    {
        Assert.True(CommandLineOptions.TryParse(args, out CommandLineOptions options, out string error), error);
        Assert.Equal(link, options.Link);
    }

    /// <summary>
    /// The first case fails on its scheme, the second because a bare address and --link both give a
    /// link, the third because a bare address counts only as the first argument.
    /// </summary>
    [Theory]
    [InlineData("http or https", "--link", "file:///etc/passwd")]
    [InlineData("given twice", "https://x.test/l/a", "--link", "https://x.test/l/b")]
    [InlineData("Unexpected argument", "--verbose", "https://x.test/l/a")]
    public void A_bad_link_is_refused(string expected, params string[] args)
    {
        Assert.False(CommandLineOptions.TryParse(args, out _, out string error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void The_links_key_is_made_once_beside_the_payload_password_and_keeps_it()
    {
        string password = PayloadSecretFile.LoadOrCreate(SecretPath);
        string key = PayloadSecretFile.LoadOrCreateLinksKey(SecretPath);

        Assert.True(PayloadSecretFile.IsValidLinksKey(key));
        Assert.Equal(key, PayloadSecretFile.LoadOrCreateLinksKey(SecretPath));
        // Adding the key to an existing file must leave the password in it unchanged.
        Assert.Equal(password, PayloadSecretFile.LoadOrCreate(SecretPath));
        Assert.NotEqual(key, PayloadSecretFile.LoadOrCreateLinksKey(Path.Combine(_folder, "other.json")));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SecretPath));
        }
    }
}
