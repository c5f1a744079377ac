namespace Brontavex.Server.Storage;

/// <summary>
/// A taken verification job. <see cref="Attempt"/> is the take's number: only the take that
/// holds it may finish the job. <see cref="BestMiles"/> is the account's best distance when taken.
/// </summary>
public sealed record VerificationJob(
    long Id, long AccountId, string AccountName, int Miles, int? Level, int? Kills, byte[] Replay, int Attempt, long Day, int BestMiles);
