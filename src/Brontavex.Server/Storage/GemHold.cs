namespace Brontavex.Server.Storage;

/// <summary>
/// How a transfer treats the gems that reached the payer from chests and referrals. They stay out
/// of a transfer to a player while the payer is new: it has not run <see cref="ReleaseMiles"/>
/// (a best distance its run reports earned) and was created after <see cref="CreatedAfter"/>.
/// Paid to a shop they are spent first, so what the player earned in runs stays free to send.
/// </summary>
public sealed record GemHold(bool ToShop, long ReleaseMiles, long CreatedAfter)
{
    /// <summary>Nothing is held back (the hold is turned off).</summary>
    public static readonly GemHold None = new(false, 0, long.MaxValue);

    /// <summary>A payment to a shop account: held gems are spent first.</summary>
    public static readonly GemHold Shop = new(true, 0, long.MaxValue);

    /// <summary>Whether an account with this best distance and creation time still has its held gems held.</summary>
    public bool Holds(long miles, long createdAt) => !ToShop && miles < ReleaseMiles && createdAt > CreatedAfter;
}
