namespace Brontavex.Server.Pins;

/// <summary>The "PinReset" settings.</summary>
public sealed class PinResetSettings
{
    public double CodeLifetimeMinutes { get; set; } = 30;

    /// <summary>At most one reset code mail per account in this time.</summary>
    public double MailIntervalSeconds { get; set; } = 60;

    /// <summary>Wrong codes after which the code is void.</summary>
    public int MaxCodeFailures { get; set; } = 5;
}
