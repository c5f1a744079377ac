namespace Brontavex.Server.Referrals;

/// <summary>The "Referrals" settings.</summary>
public sealed class ReferralSettings
{
    /// <summary>
    /// Percent of what a referred player earns (runs and chest gems) that the service pays on top
    /// to the player who brought them in; the referred player's own credit is not reduced.
    /// </summary>
    public decimal SharePercent { get; set; } = 10m;

    /// <exception cref="SettingsException">The share is out of range.</exception>
    public void Validate()
    {
        if (SharePercent is < 0 or > 100)
        {
            throw new SettingsException("Referrals__SharePercent must be between 0 and 100.");
        }
    }
}
