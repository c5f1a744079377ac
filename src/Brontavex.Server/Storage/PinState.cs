namespace Brontavex.Server.Storage;

/// <summary>Login credentials of an account. Times are Unix milliseconds; 0 means none.</summary>
public sealed record PinState(
    string PinHash,
    int PinFailures,
    long PinBlockedUntil,
    bool PinLocked,
    string? ResetCodeHash,
    long ResetCodeExpiresAt,
    int ResetCodeFailures,
    long ResetCodeSentAt);
