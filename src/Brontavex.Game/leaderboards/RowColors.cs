using System.Globalization;

namespace Brontavex.Game.leaderboards;

/// <summary>The background colours of ranked rows: the podium, then a faint stripe by odd and even rank.</summary>
public static class RowColors
{
    public static readonly Color First = Parse("#4E67FF6D");
    public static readonly Color Second = Parse("#177D4440");
    public static readonly Color Third = Parse("#B94A2D22");
    public static readonly Color Odd = Parse("#DDDEE707");
    public static readonly Color Even = Parse("#EEEDF302");

    /// <summary>A board row's colour; <paramref name="own"/> is the player's own row, striped by one colour only.</summary>
    public static Color Of(int rank, bool own) => rank switch
    {
        1 => First,
        2 => Second,
        3 => Third,
        _ => !own && rank % 2 != 0 ? Odd : Even,
    };

    /// <summary>Reads "#RRGGBBAA".</summary>
    /// <exception cref="FormatException">Not eight hexadecimal digits after "#".</exception>
    public static Color Parse(string hex)
    {
        if (hex.Length != 9 || hex[0] != '#' || !uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            throw new FormatException("A colour is written #RRGGBBAA.");
        }

        return new Color((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
