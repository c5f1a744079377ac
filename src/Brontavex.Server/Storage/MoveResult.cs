namespace Brontavex.Server.Storage;

/// <summary>The outcome of a move and the payer's account as it stands afterwards (null when refused).</summary>
public sealed record MoveResult(MoveStatus Status, PlayerSnapshot? Player);
