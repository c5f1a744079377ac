namespace Brontavex.Server.Storage;

/// <summary>
/// Gems are kept as whole micro-gems (a long), so sums stay exact; the wire carries them as a
/// decimal number.
/// </summary>
public static class Gems
{
    public const long MicroPerGem = 1_000_000;

    public static double ToWire(long micro) => (double)(micro / (decimal)MicroPerGem);

    /// <summary>
    /// The nearest whole micro-gem: a device that keeps 0.01 as a float sends 0.00999999977...,
    /// and cutting that down would move 0.009999.
    /// </summary>
    /// <exception cref="OverflowException">The amount does not fit.</exception>
    public static long FromDecimal(decimal gems) => decimal.ToInt64(decimal.Round(gems * MicroPerGem, MidpointRounding.AwayFromZero));

    /// <summary>The amount as plain decimal text without trailing zeros: 0.0125, 100.</summary>
    public static string Text(long micro)
        => (micro / (decimal)MicroPerGem).ToString("0.######", System.Globalization.CultureInfo.InvariantCulture);
}
