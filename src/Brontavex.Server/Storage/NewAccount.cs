namespace Brontavex.Server.Storage;

/// <summary>What a sign-up writes; the account starts owning one of <see cref="StarterCharacterId"/>.</summary>
public sealed record NewAccount(
    string Name,
    string Email,
    string OwnerPublicKey,
    string ActivePublicKey,
    string SealedActivePrivateKey,
    string? ReferrerName,
    string PinHash,
    string StarterCharacterId,
    long CreatedAt);
