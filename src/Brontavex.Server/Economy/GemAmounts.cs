using Brontavex.Server.Storage;

namespace Brontavex.Server.Economy;

/// <summary>Amounts of gems from outside, turned into whole micro-gems or refused.</summary>
public static class GemAmounts
{
    /// <summary>The most one request may move: far above any balance the game can earn, far below overflow.</summary>
    public const decimal MaxGems = 1_000_000_000m;

    /// <summary>Null and the micro-gems when the amount is a positive number of at most <see cref="MaxGems"/>; else why not.</summary>
    public static string? Problem(decimal gems, out long micro)
    {
        micro = 0;
        if (gems <= 0)
        {
            return "The amount has to be above 0.";
        }

        if (gems > MaxGems)
        {
            return "The amount is too large.";
        }

        micro = Gems.FromDecimal(gems);
        return micro <= 0 ? "The amount is too small." : null;
    }
}
