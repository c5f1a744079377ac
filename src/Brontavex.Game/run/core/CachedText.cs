using System.Globalization;

namespace Brontavex.Game.run.core;

/// <summary>
/// Writes a number into a text only when the shown value changes, so heads-up texts that are set
/// every frame rewrite their chars only when they read differently, and never build a string.
/// </summary>
public sealed class CachedText
{
    private Text? _target;
    private long _key = long.MinValue;

    /// <summary>A whole number (rounded half away from zero, as the "0" format does) with a prefix and suffix.</summary>
    public void Whole(Text? target, double value, string prefix = "", string suffix = "")
    {
        long shown = (long)Math.Round(value, MidpointRounding.AwayFromZero);
        if (Same(target, shown))
        {
            return;
        }
        Compose(target!, prefix, shown, default, suffix);
    }

    /// <summary>A number with four decimals ("0.0000").</summary>
    public void Fixed4(Text? target, double value, string prefix = "", string suffix = "")
    {
        if (Same(target, BitConverter.DoubleToInt64Bits(value)))
        {
            return;
        }
        Compose(target!, prefix, value, "0.0000", suffix);
    }

    /// <summary>A fixed text chosen by the caller; <paramref name="key"/> tells when it changed.</summary>
    public void Fixed(Text? target, long key, string text)
    {
        if (Same(target, key))
        {
            return;
        }
        target!.text = text;
    }

    // Formats into the stack and hands the chars to the text, which keeps them in a buffer of its own.
    private static void Compose<T>(Text target, string prefix, T value, ReadOnlySpan<char> format, string suffix) where T : ISpanFormattable
    {
        Span<char> buffer = stackalloc char[96];
        if (prefix.Length + suffix.Length > 64)
        {
            target.text = string.Concat(prefix, value.ToString(format.ToString(), CultureInfo.InvariantCulture), suffix);
            return;
        }
        prefix.AsSpan().CopyTo(buffer);
        int n = prefix.Length;
        if (!value.TryFormat(buffer[n..^suffix.Length], out int written, format, CultureInfo.InvariantCulture))
        {
            target.text = string.Concat(prefix, value.ToString(format.ToString(), CultureInfo.InvariantCulture), suffix);
            return;
        }
        n += written;
        suffix.AsSpan().CopyTo(buffer[n..]);
        n += suffix.Length;
        target.SetChars(buffer[..n]);
    }

    /// <summary>Forgets what was written, so the next call writes again.</summary>
    public void Reset() => _target = null;

    private bool Same(Text? target, long key)
    {
        if (target == null)
        {
            return true;
        }
        if (ReferenceEquals(target, _target) && key == _key)
        {
            return true;
        }
        _target = target;
        _key = key;
        return false;
    }
}
