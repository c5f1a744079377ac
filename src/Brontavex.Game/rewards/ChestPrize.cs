using System.Globalization;

namespace Brontavex.Game.rewards;

/// <summary>
/// What the service paid for a timed chest: gems, or one ability, at a moment, to an account.
/// Kept as one line of saved text while the chest holds it unopened.
/// </summary>
public sealed class ChestPrize
{
    public ChestPrize(string account, int item, double gems, DateTime paidAt)
    {
        this.account = account;
        this.item = item;
        this.gems = gems;
        this.paidAt = paidAt;
    }

    public string account { get; }

    /// <summary>The ability's item index (0 to 3), <see cref="ChestRewards.GemItem"/> for gems, -1 for nothing the game knows.</summary>
    public int item { get; }

    public double gems { get; }

    public DateTime paidAt { get; }

    public string Save() => string.Join('\n', account, item.ToString(CultureInfo.InvariantCulture), gems.ToString("R", CultureInfo.InvariantCulture), ChestCountdown.Stamp(paidAt));

    /// <summary>A prize saved by <see cref="Save"/>; null for anything else.</summary>
    public static ChestPrize? Load(string text)
    {
        string[] parts = text.Split('\n');
        if (parts.Length != 4 || parts[0].Length == 0
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int item) || item < -1 || item > ChestRewards.GemItem
            || !double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double gems) || !double.IsFinite(gems) || gems < 0
            || ChestCountdown.ParseStamp(parts[3]) is not { } at)
        {
            return null;
        }
        return new ChestPrize(parts[0], item, gems, at);
    }
}
