namespace Brontavex.Server.Storage;

/// <summary>
/// The outcome of a move and the payer's account as it stands afterwards (null when refused);
/// when the move was refused as <see cref="MoveStatus.GemsHeld"/>, what the payer may send now.
/// </summary>
public sealed record MoveResult(MoveStatus Status, PlayerSnapshot? Player, long SendableMicro = 0);
