/*
 * Turns the engine's float colours, where 1 is full, into raylib's byte colours.
 */
using EColor = Brontavex.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Brontavex.Desktop;

/// <summary>Engine values to raylib's.</summary>
public static class RlConvert
{
    public static RColor ToRl(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RColor ToRl(EColor c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static EColor Multiply(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte ToByte(float v)
    {
        // Negated so that NaN, which fails every comparison, also gives 0.
        if (!(v > 0f))
        {
            return 0;
        }
        // Rounds to nearest: 0.5 becomes 128.
        return v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
    }
}
