namespace Brontavex.Server.Storage;

/// <summary>An account row; <see cref="Credentials"/> is null for accounts that cannot log in.</summary>
public sealed record AccountRecord(
    long Id,
    string Name,
    string Email,
    string OwnerPublicKey,
    string ActivePublicKey,
    string? SealedActivePrivateKey,
    long? ReferrerId,
    long CreatedAt,
    PinState? Credentials);
