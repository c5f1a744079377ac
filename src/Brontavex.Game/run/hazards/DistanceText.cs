using System.Globalization;

namespace Brontavex.Game.run.hazards;

/// <summary>
/// A warning's distance with one decimal and "m" ("1.5m"), kept as chars and rewritten only when
/// the tenths change, so a card written every frame builds no string; one is made only when read.
/// </summary>
public sealed class DistanceText
{
    private readonly char[] _chars = new char[24];
    private int _length;
    private int _tenths = int.MinValue;

    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    public void Reset()
    {
        _tenths = int.MinValue;
        _length = 0;
    }

    /// <summary>Rounded half away from zero to tenths, as the "0.0" format does.</summary>
    public void Write(float value)
    {
        int tenths = (int)MathF.Round(value * 10f, MidpointRounding.AwayFromZero);
        if (tenths == _tenths)
        {
            return;
        }
        _tenths = tenths;
        var span = _chars.AsSpan();
        if (!(tenths / 10.0).TryFormat(span, out int n, "0.0", CultureInfo.InvariantCulture) || n >= span.Length)
        {
            n = 0;
        }
        span[n++] = 'm';
        _length = n;
    }

    public override string ToString() => new(_chars, 0, _length);
}
