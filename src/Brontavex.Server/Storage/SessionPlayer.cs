namespace Brontavex.Server.Storage;

/// <summary>A session with its account's balance, progress and assets, read at one moment.</summary>
public sealed record SessionPlayer(SessionRecord Session, PlayerSnapshot Player);
