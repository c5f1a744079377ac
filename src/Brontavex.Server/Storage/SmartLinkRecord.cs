namespace Brontavex.Server.Storage;

/// <summary>A share link as created, under its random <see cref="Slug"/>.</summary>
public sealed record SmartLinkRecord(
    long Id,
    string Slug,
    string AppId,
    string Name,
    string Token,
    string Channel,
    string Medium,
    string AccountName,
    string CampaignName,
    string? TitleEn,
    string? DescriptionEn,
    string? Image,
    long CreatedAt);
