namespace Brontavex.Game.platform;

/// <summary>The outside pages the menu links to; bound from the "Links" configuration section.</summary>
public sealed class LinkSettings
{
    public const string SectionName = "Links";

    /// <summary>The privacy policy page.</summary>
    public string PrivacyUrl { get; set; } = "https://example.org/brontavex/privacy";

    /// <summary>The invitation to the players' community chat.</summary>
    public string CommunityUrl { get; set; } = "https://example.org/brontavex/community";

    /// <summary>Where a newer version of the game is offered, opened by the menu's update button.</summary>
    public string UpdateUrl { get; set; } = "https://example.org/brontavex/download";
}
