namespace Brontavex.Server.Storage;

/// <summary>A player someone brought in, and what the referrer has earned from them.</summary>
public readonly record struct ReferralRow(string Name, long EarnedMicro);
