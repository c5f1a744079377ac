/*
 * Binds the service's configuration sections into typed settings objects and refuses values the
 * service cannot start with. Load starts from the defaults in the section classes, binds each
 * section over them, then reads by hand the few values that are plain strings or may be written in
 * two forms. It ends with Validate, which both checks and completes: it fills in the data
 * directory, the SQLite connection string and the mail pickup folder when they are blank. Bad
 * values surface as SettingsException, so a caller gets either a checked object or an error.
 */
using Brontavex.Server.Accounts;
using Brontavex.Server.Attributes;
using Brontavex.Server.Boards;
using Brontavex.Server.Boosters;
using Brontavex.Server.DistanceBoard;
using Brontavex.Server.Mail;
using Brontavex.Server.Pins;
using Brontavex.Server.RateLimits;
using Brontavex.Server.Referrals;
using Brontavex.Server.Rewards;
using Brontavex.Server.Runs;
using Brontavex.Server.Sessions;
using Brontavex.Server.SmartLinks;
using Brontavex.Server.Storage;
using Brontavex.Server.Updates;
using Brontavex.Server.Verification;
using Brontavex.Server.Wire;
using MimeKit;

namespace Brontavex.Server;

/// <summary>All settings of the service, read from configuration and checked once at start.</summary>
public sealed class ServiceSettings
{
    /// <summary>
    /// Used for both the check and its message; the message for a missing password spells out 32
    /// itself, so change the two together.
    /// </summary>
    public const int PayloadPasswordLength = 32;

    /// <summary>
    /// Blank is allowed in configuration; after Validate this is an absolute path, under which the
    /// default database file and mail folder are placed.
    /// </summary>
    public string DataDirectory { get; set; } = "";

    public string PayloadPassword { get; set; } = "";

    /// <summary>
    /// After Validate the provider is exactly "sqlite" or "postgres" in lower case, and the
    /// connection string is not blank for either.
    /// </summary>
    public StorageSettings Storage { get; set; } = new();

    public MailSettings Mail { get; set; } = new();

    public LoginSettings Login { get; set; } = new();

    public PinResetSettings PinReset { get; set; } = new();

    public AccountSettings Accounts { get; set; } = new();

    public ServiceLimits Requests { get; set; } = new();

    public RateLimitSettings RateLimits { get; set; } = new();

    public NetworkSettings Network { get; set; } = new();

    public CatalogueSettings Catalogue { get; set; } = new();

    public RunSettings Runs { get; set; } = new();

    public RewardSettings Rewards { get; set; } = new();

    public ReferralSettings Referrals { get; set; } = new();

    public BoardSettings Boards { get; set; } = new();

    public BoosterSettings Boosters { get; set; } = new();

    public DistanceBoardSettings DistanceBoard { get; set; } = new();

    public UpdateSettings Updates { get; set; } = new();

    public VerifySettings Verify { get; set; } = new();

    /// <summary>Holds the share-link API key: never logged.</summary>
    public SmartLinkSettings SmartLinks { get; set; } = new();

    /// <exception cref="SettingsException">A setting is missing or wrong.</exception>
    public static ServiceSettings Load(IConfiguration configuration)
    {
        var settings = new ServiceSettings();
        // Bind writes into the existing objects, so a key absent from configuration keeps its
        // default: without Login:LockAfter, the limit stays 10. Text that does not convert, such
        // as "ten" there, makes the binder throw.
        try
        {
            configuration.GetSection("Storage").Bind(settings.Storage);
            configuration.GetSection("Mail").Bind(settings.Mail);
            configuration.GetSection("Login").Bind(settings.Login);
            configuration.GetSection("PinReset").Bind(settings.PinReset);
            configuration.GetSection("Accounts").Bind(settings.Accounts);
            configuration.GetSection("Requests").Bind(settings.Requests);
            configuration.GetSection("RateLimits").Bind(settings.RateLimits);
            configuration.GetSection("Network").Bind(settings.Network);
            configuration.GetSection("Catalogue").Bind(settings.Catalogue);
            configuration.GetSection("Runs").Bind(settings.Runs);
            configuration.GetSection("Rewards").Bind(settings.Rewards);
            configuration.GetSection("Referrals").Bind(settings.Referrals);
            configuration.GetSection("Boards").Bind(settings.Boards);
            configuration.GetSection("Boosters").Bind(settings.Boosters);
            configuration.GetSection("DistanceBoard").Bind(settings.DistanceBoard);
            configuration.GetSection("Updates").Bind(settings.Updates);
            configuration.GetSection("Verify").Bind(settings.Verify);
            configuration.GetSection("SmartLinks").Bind(settings.SmartLinks);
        }
        catch (InvalidOperationException ex)
        {
            throw new SettingsException("A setting has a value of the wrong kind: " + FirstLine(ex.Message));
        }

        // One value ("10.0.0.1,10.0.0.2") as well as a list: a lone value would otherwise be dropped unread.
        // Either a list or one comma-separated value.
        string? builds = configuration["Verify:Builds"];
        // With a list, the values sit under child keys and this one is null, so the bound list
        // stays. A single value replaces it: "a, b,," becomes "a" and "b".
        if (!string.IsNullOrWhiteSpace(builds))
        {
            settings.Verify.Builds = builds.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }

        string? proxies = configuration["Network:TrustedProxies"];
        if (!string.IsNullOrWhiteSpace(proxies))
        {
            // Appended whole, commas included, after the entries bound from a list; it has to be
            // there before Validate runs Network.Validate.
            settings.Network.TrustedProxies = [.. settings.Network.TrustedProxies, proxies];
        }

        // A missing key becomes an empty string, which Validate treats differently for each: no
        // password stops the start, no directory selects the default one.
        settings.PayloadPassword = configuration["Payload:Password"] ?? "";
        settings.DataDirectory = configuration["DataDirectory"] ?? "";
        settings.Validate();
        return settings;
    }

    /// <summary>
    /// Stops at the first problem, so one start reports one error. Order matters: DataDirectory
    /// must be final before paths are built from it, and the provider normalised before it is
    /// compared.
    /// </summary>
    private void Validate()
    {
        if (PayloadPassword.Length == 0)
        {
            throw new SettingsException(
                "Payload__Password is not set: the service needs the 32-character payload password it shares with the game.");
        }

        // Both tests are needed: 32 characters with one "é" among them have the right length and
        // still fail. The message gives only the length, which keeps the password out of it.
        if (PayloadPassword.Length != PayloadPasswordLength || !IsPrintableAscii(PayloadPassword))
        {
            throw new SettingsException(
                $"Payload__Password must be exactly {PayloadPasswordLength} printable ASCII characters (it has {PayloadPassword.Length}).");
        }

        if (string.IsNullOrWhiteSpace(DataDirectory))
        {
            // DoNotVerify returns the path even if the folder does not exist yet; an empty result
            // means the user has none.
            string home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home))
            {
                throw new SettingsException("DataDirectory is not set and this user has no local data folder.");
            }

            DataDirectory = Path.Combine(home, "brontavex-server");
        }

        // Resolves a relative path against the working directory at start, so a later change of
        // that directory cannot move the data.
        DataDirectory = Path.GetFullPath(DataDirectory);

        // Written back, so " SQLite " is stored as "sqlite" and later exact comparisons hold; the
        // invariant form keeps the server's culture from altering letters.
        Storage.Provider = Storage.Provider.Trim().ToLowerInvariant();
        if (Storage.Provider is not ("sqlite" or "postgres"))
        {
            throw new SettingsException($"Storage__Provider must be sqlite or postgres, not '{Storage.Provider}'.");
        }

        if (Storage.Provider == "postgres" && string.IsNullOrWhiteSpace(Storage.ConnectionString))
        {
            throw new SettingsException("Storage__ConnectionString is needed with Storage__Provider=postgres.");
        }

        Storage.PostgresCache.Validate();

        if (Storage.Provider == "sqlite" && string.IsNullOrWhiteSpace(Storage.ConnectionString))
        {
            Storage.ConnectionString = "Data Source=" + Path.Combine(DataDirectory, "brontavex.db");
        }

        if (string.IsNullOrWhiteSpace(Mail.PickupDirectory))
        {
            Mail.PickupDirectory = Path.Combine(DataDirectory, "mail");
        }

        // Only tests that the address parses; the setting keeps its text.
        if (!MailboxAddress.TryParse(Mail.From, out _))
        {
            throw new SettingsException("Mail__From is not a mail address.");
        }

        if (Mail.Smtp.Port is < 1 or > 65535)
        {
            throw new SettingsException("Mail__Smtp__Port must be between 1 and 65535.");
        }

        // With the defaults (3 free, lock at 10, 2 s delay), wrong PINs 1 to 3 cost no wait, the
        // 4th costs 2 s, the 5th 4 s, the 9th 64 s, and the 10th locks. The negated test on
        // TokenLifetimeHours also refuses NaN, which "<= 0" would let through.
        if (Login.FreeAttempts < 0 || Login.LockAfter < 1 || Login.LockAfter <= Login.FreeAttempts
            || Login.DelaySeconds < 0 || Login.MaxDelaySeconds < Login.DelaySeconds
            || !(Login.TokenLifetimeHours > 0) || Login.PinHashIterations < 1)
        {
            throw new SettingsException(
                "Login settings: FreeAttempts >= 0, LockAfter above FreeAttempts, delays >= 0, TokenLifetimeHours and PinHashIterations above 0.");
        }

        // Each worker is a thread of its own: a bound keeps a typo from starting thousands.
        if (Login.HashWorkers is < 0 or > 256 || Login.HashQueueLimit is < 0 or > 100_000 || Login.MaxSessionsPerAccount < 1)
        {
            throw new SettingsException(
                "Login settings: HashWorkers 0 (automatic) to 256, HashQueueLimit 0 to 100000, MaxSessionsPerAccount above 0.");
        }

        if (!(PinReset.CodeLifetimeMinutes > 0) || PinReset.MailIntervalSeconds < 0 || PinReset.MaxCodeFailures < 1)
        {
            throw new SettingsException("PinReset settings: CodeLifetimeMinutes above 0, MailIntervalSeconds >= 0, MaxCodeFailures above 0.");
        }

        if (!(Accounts.KeyIssueLifetimeMinutes > 0))
        {
            throw new SettingsException("Accounts__KeyIssueLifetimeMinutes must be above 0.");
        }

        if (Requests.MaxRequestBodyBytes < 1024)
        {
            throw new SettingsException("Requests__MaxRequestBodyBytes must be at least 1024.");
        }

        if (!(Requests.OutageRetryAfterSeconds >= 1))
        {
            throw new SettingsException("Requests__OutageRetryAfterSeconds must be at least 1.");
        }

        RateLimits.Validate();
        Network.Validate();
        Runs.Validate();
        Rewards.Validate();
        Referrals.Validate();
        Boards.Validate();
        DistanceBoard.Validate();
        Updates.Validate();
        // Takes the body limit as an argument, so it runs after that limit has been checked to be
        // at least 1024.
        Verify.Validate(Requests.MaxRequestBodyBytes);
        SmartLinks.Validate();
    }

    /// <summary>
    /// Accepts space through "~", so tabs, line breaks and accented letters fail. Empty text
    /// passes, which is why the caller tests the length as well.
    /// </summary>
    private static bool IsPrintableAscii(string text)
    {
        foreach (char c in text)
        {
            if (c < ' ' || c > '~')
            {
                return false;
            }
        }

        return true;
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        // Without a line break the whole text comes back; "a\r\nb" gives "a".
        return end < 0 ? text : text[..end];
    }
}
