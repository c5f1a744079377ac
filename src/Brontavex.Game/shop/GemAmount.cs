using System.Globalization;

namespace Brontavex.Game.shop;

/// <summary>Amounts of gems typed by the player, read as the wallet holds them: decimals with six places.</summary>
public static class GemAmount
{
    /// <summary>The wallet's places: a micro-gem is the smallest amount that moves.</summary>
    public const int Places = 6;

    public const string NotANumber = "Transfer amount must be number.";
    public const string NotPositive = "Transfer amount must be more than 0.";
    public const string TooSmall = "Transfer amount must be at least 0.000001.";

    // A point for the decimals and nothing else: "0,5" is refused, never read as 5.
    private const NumberStyles Style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
        | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    /// <summary>
    /// The typed amount rounded to the nearest micro-gem; null and the player's message when it is
    /// not a number or not above 0 once rounded.
    /// </summary>
    public static decimal? Read(string typed, out string problem)
    {
        if (!decimal.TryParse(typed, Style, CultureInfo.InvariantCulture, out decimal value))
        {
            problem = NotANumber;
            return null;
        }
        decimal rounded = decimal.Round(value, Places, MidpointRounding.AwayFromZero);
        if (rounded <= 0)
        {
            problem = value > 0 ? TooSmall : NotPositive;
            return null;
        }
        problem = "";
        return rounded;
    }

    /// <summary>An amount as the player reads it: invariant, no trailing zeros ("12.5", "0.01").</summary>
    public static string Text(decimal amount) => amount.ToString("0.######", CultureInfo.InvariantCulture);
}
