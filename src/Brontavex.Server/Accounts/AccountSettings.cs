namespace Brontavex.Server.Accounts;

/// <summary>The "Accounts" settings.</summary>
public sealed class AccountSettings
{
    /// <summary>How long key pairs from the account-name check wait for their sign-up.</summary>
    public double KeyIssueLifetimeMinutes { get; set; } = 60;
}
