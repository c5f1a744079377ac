namespace Brontavex.Server.Storage;

/// <summary>How a move of gems or goods ended. Anything but <see cref="Done"/> changed nothing.</summary>
public enum MoveStatus
{
    Done,
    AccountMissing,
    ReceiverMissing,
    SameAccount,
    TooFewGems,

    /// <summary>The balance is enough, but part of it came from chests and referrals and is held on a new account.</summary>
    GemsHeld,
    AlreadyOwned,
    CharacterNotOwned,
}
