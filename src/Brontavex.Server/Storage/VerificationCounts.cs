namespace Brontavex.Server.Storage;

/// <summary>Jobs of the verification queue by state.</summary>
public readonly record struct VerificationCounts(long Queued, long Taken, long Verified, long Refused);
