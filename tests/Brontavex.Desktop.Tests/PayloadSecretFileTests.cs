/*
 * Checks the life of the payload password file: made on first use, read back unchanged later,
 * refused when damaged, and narrowed when its mode is too open. Each test case gets its own
 * GUID-named temp folder, which Dispose deletes. The path lies two folders deep and the
 * constructor creates neither, so a first LoadOrCreate also has to make the missing folders.
 */
namespace Brontavex.Desktop.Tests;

public sealed class PayloadSecretFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brontavex-secret-" + Guid.NewGuid().ToString("N"));

    private string SecretPath => Path.Combine(_folder, "brontavex", "secrets.json");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void First_start_makes_a_password_for_the_user_alone_and_later_starts_read_it_back()
    {
        string first = PayloadSecretFile.LoadOrCreate(SecretPath);

        Assert.Equal(32, first.Length);
        Assert.True(PayloadSecretFile.IsValid(first));
        // The range '!' to '~' is printable ASCII without the space.
        Assert.All(first, c => Assert.InRange(c, '!', '~'));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SecretPath));
        }
        Assert.Equal(first, PayloadSecretFile.LoadOrCreate(SecretPath));
        // No temporary file may stay beside the finished one.
        Assert.False(File.Exists(SecretPath + ".tmp"));
    }

    [Fact]
    public void Passwords_differ_between_machines()
    {
        // Add returns false for a value already in the set, so one repeat among the 50 fails the
        // test.
        var seen = new HashSet<string>();
        for (int i = 0; i < 50; i++)
        {
            Assert.True(seen.Add(PayloadSecretFile.Generate()));
        }
    }

    /// <summary>
    /// In turn: text that does not parse, a password that is too short, a number in place of a
    /// string, and a root that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"PayloadPassword\": \"short\"}")]
    [InlineData("{\"PayloadPassword\": 42}")]
    [InlineData("[]")]
    public void A_damaged_file_is_reported_and_left_alone(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SecretPath)!);
        File.WriteAllText(SecretPath, content);

        var ex = Assert.Throws<PayloadSecretException>(() => PayloadSecretFile.LoadOrCreate(SecretPath));

        Assert.Contains(SecretPath, ex.Message);
        // The service's stored data depends on the old password: never overwrite it behind the player's back.
        Assert.Equal(content, File.ReadAllText(SecretPath));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_others_could_read_is_narrowed_to_the_user()
    {
        Skip.If(OperatingSystem.IsWindows(), "File modes are a Unix matter.");
        string password = PayloadSecretFile.LoadOrCreate(SecretPath);
        // The file starts out as owner-only, so the test widens it to 0644 first; the next load
        // must return the same password and put 0600 back.
        File.SetUnixFileMode(SecretPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal(password, PayloadSecretFile.LoadOrCreate(SecretPath));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SecretPath));
    }
}
