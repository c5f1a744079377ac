/*
 * Carries a re-simulated run's outcome to RunJudge.
 */
namespace Brontavex.Server.Verification;

/// <summary>
/// Judge refuses a null Build even when Reproduced is true.
/// </summary>
public sealed record RunVerdict(bool Reproduced, string? Reason, string? Build, int Steps, float Distance, int Level, int Kills);
