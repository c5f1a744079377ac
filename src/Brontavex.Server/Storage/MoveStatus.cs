namespace Brontavex.Server.Storage;

/// <summary>How a move of gems or goods ended. Anything but <see cref="Done"/> changed nothing.</summary>
public enum MoveStatus
{
    Done,
    AccountMissing,
    ReceiverMissing,
    SameAccount,
    TooFewGems,
    AlreadyOwned,
    CharacterNotOwned,
}
