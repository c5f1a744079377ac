namespace Brontavex.Game.platform;

/// <summary>The "Ads" settings: whether sponsor cards show at all, and how long each kind lasts.</summary>
public sealed class AdSettings
{
    public const string SectionName = "Ads";

    public bool Enabled { get; set; } = true;

    /// <summary>What a rewarded card asks of the player's time before it pays.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>An interstitial's length; it can always be skipped.</summary>
    public float InterstitialSeconds { get; set; } = 3f;
}
