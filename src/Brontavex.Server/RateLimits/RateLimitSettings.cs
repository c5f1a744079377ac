namespace Brontavex.Server.RateLimits;

/// <summary>
/// The "RateLimits" settings: what the requests that need no login may cost, counted per client
/// address, per account name and per e-mail address.
/// </summary>
public sealed class RateLimitSettings
{
    /// <summary>Each check makes two key pairs and a row; a player checks a few names.</summary>
    public RateLimitRule NameCheckPerAddress { get; set; } = new(30, 60);

    public RateLimitRule NameCheckPerName { get; set; } = new(10, 600);

    /// <summary>
    /// A household or a class signing up together fits; a script making accounts to farm their
    /// chests does not. The e-mail and name rules are what stop floods of mail to one box.
    /// </summary>
    public RateLimitRule SignupPerAddress { get; set; } = new(20, 3600);

    public RateLimitRule SignupPerName { get; set; } = new(10, 600);

    /// <summary>Each sign-up mails a PIN to the address it names.</summary>
    public RateLimitRule SignupPerEmail { get; set; } = new(3, 3600);

    public RateLimitRule PinResetPerAddress { get; set; } = new(300, 3600);

    /// <summary>Asking for a code and typing it, a few times over.</summary>
    public RateLimitRule PinResetPerName { get; set; } = new(15, 900);

    /// <summary>
    /// Each login costs a slow PIN hash. Many players may share an address, and a player logs in
    /// once a launch, so the address gets many times what one player needs.
    /// </summary>
    public RateLimitRule LoginPerAddress { get; set; } = new(120, 60);

    /// <summary>A launch, a relaunch and a few mistyped PINs, several times over.</summary>
    public RateLimitRule LoginPerName { get; set; } = new(10, 600);

    public RateLimitRule UpdateVersionPerAddress { get; set; } = new(60, 3600);

    /// <summary>Each one mails a new PIN: a locked player needs one, maybe two.</summary>
    public RateLimitRule UpdateVersionPerName { get; set; } = new(3, 3600);

    /// <exception cref="SettingsException">A rule is out of range.</exception>
    public void Validate()
    {
        Check(nameof(NameCheckPerAddress), NameCheckPerAddress);
        Check(nameof(NameCheckPerName), NameCheckPerName);
        Check(nameof(SignupPerAddress), SignupPerAddress);
        Check(nameof(SignupPerName), SignupPerName);
        Check(nameof(SignupPerEmail), SignupPerEmail);
        Check(nameof(PinResetPerAddress), PinResetPerAddress);
        Check(nameof(PinResetPerName), PinResetPerName);
        Check(nameof(LoginPerAddress), LoginPerAddress);
        Check(nameof(LoginPerName), LoginPerName);
        Check(nameof(UpdateVersionPerAddress), UpdateVersionPerAddress);
        Check(nameof(UpdateVersionPerName), UpdateVersionPerName);
    }

    private static void Check(string name, RateLimitRule rule)
    {
        if (rule.PermitLimit < 0 || !(rule.WindowSeconds >= 1) || rule.WindowSeconds > TimeSpan.FromDays(1).TotalSeconds)
        {
            throw new SettingsException(
                $"RateLimits__{name}: PermitLimit must be 0 (off) or more and WindowSeconds between 1 and 86400.");
        }
    }
}
