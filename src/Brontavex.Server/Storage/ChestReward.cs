namespace Brontavex.Server.Storage;

/// <summary>A chest's reward: gems, or one of an ability.</summary>
public sealed record ChestReward(long GemsMicro, string? AbilityId);
