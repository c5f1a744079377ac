namespace Brontavex.Game.ghost;

/// <summary>Signed whole numbers in the fewest bytes: zigzag, then seven bits a byte, low bits first.</summary>
internal static class GhostVarint
{
    /// <summary>Writes <paramref name="value"/> at <paramref name="at"/>; returns the index after it. The caller leaves ten bytes of room.</summary>
    public static int Write(byte[] into, int at, long value)
    {
        ulong v = (ulong)((value << 1) ^ (value >> 63));
        while (v >= 0x80)
        {
            into[at++] = (byte)(v | 0x80);
            v >>= 7;
        }
        into[at++] = (byte)v;
        return at;
    }

    /// <summary>Reads one number at <paramref name="at"/>, moving it on; false when the bytes end inside it or it runs past ten bytes.</summary>
    public static bool TryRead(ReadOnlySpan<byte> from, ref int at, out long value)
    {
        ulong v = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            if (at >= from.Length)
            {
                break;
            }
            byte b = from[at++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                value = (long)(v >> 1) ^ -(long)(v & 1);
                return true;
            }
        }
        value = 0;
        return false;
    }
}
