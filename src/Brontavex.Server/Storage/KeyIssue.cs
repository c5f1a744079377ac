namespace Brontavex.Server.Storage;

/// <summary>Key pairs handed out by the account-name check, waiting for the sign-up that uses them.</summary>
public sealed record KeyIssue(
    string AccountName,
    string OwnerPublicKey,
    string ActivePublicKey,
    string SealedActivePrivateKey,
    long ExpiresAt);
