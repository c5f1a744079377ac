namespace Brontavex.Server.Storage;

/// <summary>
/// A run waiting to be verified: its account, what was reported (level and kills are null when
/// the request does not carry them) and the deflated replay, known by its hash.
/// </summary>
public sealed record NewVerification(long AccountId, string ReplayHash, byte[] Replay, int Miles, int? Level, int? Kills, long Day, long Now);
