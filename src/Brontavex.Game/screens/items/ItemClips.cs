/*
 * Synthesizes three sound effects sample by sample and shares one set of them per world. For asks
 * SharedPerWorld for the set, and the private constructor runs the generators. Each generator
 * sizes its buffer as Rate times seconds, and the clips are given the same Rate, so pitch and
 * length depend on both using it.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.screens.items;

/// <summary>The pick-ups' and power-ups' sounds, made in code once per world.</summary>
public sealed class ItemClips
{
    private const int Rate = 22050;

    private ItemClips()
    {
        PickUp = new AudioClip("itemPickUp", Sparkle(), Rate);
        Fire = new AudioClip("powerUpFire", Surge(), Rate);
        Thunder = new AudioClip("thunderCrack", Crack(), Rate);
    }

    /// <summary>A power-up picked up: three quick rising notes.</summary>
    public AudioClip PickUp { get; }

    /// <summary>A power-up fired: a swelling sweep with a shimmer on top.</summary>
    public AudioClip Fire { get; }

    /// <summary>The thunder pick-up: a sharp crack rolling away.</summary>
    public AudioClip Thunder { get; }

    public static ItemClips For(World world) => SharedPerWorld.Get(world, static _ => new ItemClips());

    private static float[] Sparkle()
    {
        // The last note ends at 0.14 + 0.3 = 0.44 s, just inside the 0.45 s buffer.
        var s = new float[(int)(Rate * 0.45f)];
        Note(s, 987.77f, 0f, 0.2f);
        Note(s, 1318.5f, 0.07f, 0.22f);
        Note(s, 1975.5f, 0.14f, 0.3f);
        return s;
    }

    private static float[] Surge()
    {
        var s = new float[(int)(Rate * 0.55f)];
        float phase = 0f;
        float shimmer = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float f = 220f + 700f * u;
            // Phase is summed step by step because the pitch moves; sin(2πft) with this rising f
            // would end near 1620 Hz instead of 920.
            phase += 2f * MathF.PI * f / Rate;
            shimmer += 2f * MathF.PI * (f * 3.01f) / Rate;
            // Peaks at u = 1/12, then falls linearly towards zero, so the end does not click.
            float env = MathF.Min(1f, u * 12f) * (1f - u);
            s[i] = env * (0.45f * MathF.Sin(phase) + 0.18f * MathF.Sin(shimmer) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 18f * u)));
        }
        return s;
    }

    private static float[] Crack()
    {
        var s = new float[(int)(Rate * 1.1f)];
        uint state = 0x2545F491u;
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            // Xorshift noise: the seed must not be zero, or every sample would be the same; being
            // fixed, it gives the same crack each time.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float n = (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
            float t = i / (float)Rate;
            // A one-pole low-pass keeps the rumble of the noise for the roll.
            low += (n - low) * 0.04f;
            float snap = n * MathF.Exp(-t * 30f);
            float roll = low * 6f * MathF.Exp(-t * 3.5f) * (0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 5f * t));
            s[i] = Math.Clamp(0.6f * snap + roll, -1f, 1f) * MathF.Min(1f, t * 400f);
        }
        return s;
    }

    private static void Note(float[] s, float freq, float at, float length)
    {
        int start = (int)(at * Rate);
        // Cuts a note at the buffer's end; a start beyond it gives a negative count and no
        // samples.
        int count = Math.Min(s.Length - start, (int)(length * Rate));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 14f);
            float w = 2f * MathF.PI * freq * t;
            s[start + i] += env * (0.3f * MathF.Sin(w) + 0.08f * MathF.Sin(2f * w));
        }
    }
}
