namespace Brontavex.IconTool;

/// <summary>
/// The game's icon: a curved rhino horn, ivory with a warm base, on a dusk-blue rounded square.
/// Drawn with 4x4 samples a pixel so its edges are smooth at every size.
/// </summary>
public static class HornIcon
{
    private const int Samples = 4;

    public static byte[] Draw(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / Samples) / size;
                        float v = (y + (sy + 0.5f) / Samples) / size;
                        Shade(u, v, out float cr, out float cg, out float cb, out float ca);
                        r += cr * ca;
                        g += cg * ca;
                        b += cb * ca;
                        a += ca;
                    }
                }
                int at = (y * size + x) * 4;
                float n = Samples * Samples;
                rgba[at + 3] = ToByte(a / n);
                if (a > 0)
                {
                    rgba[at] = ToByte(r / a);
                    rgba[at + 1] = ToByte(g / a);
                    rgba[at + 2] = ToByte(b / a);
                }
            }
        }
        return rgba;
    }

    // u, v from 0 to 1, v downwards.
    private static void Shade(float u, float v, out float r, out float g, out float b, out float a)
    {
        r = g = b = a = 0;
        if (!InRoundedSquare(u, v, 0.04f, 0.2f))
        {
            return;
        }
        // Dusk: deep blue at the top to violet at the foot.
        a = 1;
        r = Lerp(0.10f, 0.30f, v);
        g = Lerp(0.14f, 0.12f, v);
        b = Lerp(0.32f, 0.36f, v);

        if (InHorn(u, v, out float along))
        {
            // Ivory at the tip, a warm amber at the base.
            r = Lerp(0.93f, 0.99f, along);
            g = Lerp(0.55f, 0.95f, along);
            b = Lerp(0.18f, 0.84f, along);
        }
        else if (Ellipse(u, v, 0.50f, 1.02f, 0.62f, 0.30f))
        {
            // The rhino's brow the horn grows from.
            r = Lerp(0.46f, 0.30f, (v - 0.72f) / 0.3f);
            g = Lerp(0.44f, 0.28f, (v - 0.72f) / 0.3f);
            b = Lerp(0.56f, 0.40f, (v - 0.72f) / 0.3f);
        }
    }

    // A crescent: inside the outer circle, outside the inner one, above the ground; along is 0 at the base, 1 at the tip.
    private static bool InHorn(float u, float v, out float along)
    {
        along = Math.Clamp((0.82f - v) / 0.66f, 0f, 1f);
        if (v > 0.84f || v < 0.12f)
        {
            return false;
        }
        bool inOuter = Dist(u, v, 0.18f, 0.84f) < 0.62f;
        bool inInner = Dist(u, v, -0.06f, 0.60f) < 0.56f;
        return inOuter && !inInner && u > 0.12f;
    }

    private static bool InRoundedSquare(float u, float v, float inset, float radius)
    {
        float lo = inset + radius;
        float hi = 1f - inset - radius;
        float cx = Math.Clamp(u, lo, hi);
        float cy = Math.Clamp(v, lo, hi);
        return Dist(u, v, cx, cy) <= radius && u >= inset && u <= 1f - inset && v >= inset && v <= 1f - inset;
    }

    private static bool Ellipse(float u, float v, float cx, float cy, float rx, float ry) =>
        (u - cx) * (u - cx) / (rx * rx) + (v - cy) * (v - cy) / (ry * ry) <= 1f;

    private static float Dist(float x0, float y0, float x1, float y1) => MathF.Sqrt((x0 - x1) * (x0 - x1) + (y0 - y1) * (y0 - y1));

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
