namespace Brontavex.Server.Storage;

/// <summary>
/// The outcome of opening the timed chest: paid, or too soon, with the time the next claim is
/// allowed (Unix milliseconds) either way.
/// </summary>
public readonly record struct ChestClaim(bool Paid, long NextAt);
