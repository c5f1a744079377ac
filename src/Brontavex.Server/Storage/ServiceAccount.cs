namespace Brontavex.Server.Storage;

/// <summary>An account the service holds itself (a shop): no PIN, so nobody logs in with it.</summary>
public sealed record ServiceAccount(string Name, string Email, string OwnerPublicKey, string ActivePublicKey, long CreatedAt);
