/*
 * Synthesizes both sounds sample by sample in the private constructor, so callers get them through
 * For, which shares one instance per world.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.screens.hazards;

/// <summary>The hazards' sounds, made in code once per world: the bird's cry and the storm's rumble.</summary>
public sealed class HazardClips
{
    private const int Rate = 22050;

    private HazardClips()
    {
        BirdCry = new AudioClip("birdCry", Cry(), Rate);
        Storm = new AudioClip("storm", Rumble(), Rate);
    }

    public AudioClip BirdCry { get; }

    public AudioClip Storm { get; }

    public static HazardClips For(World world) => SharedPerWorld.Get(world, static _ => new HazardClips());

    // Two falling screeches: a hawk's cry.
    private static float[] Cry()
    {
        var s = new float[(int)(Rate * 0.55f)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Restarts local time for the second screech at 0.25 s. Between 0.22 and 0.25 it is
            // negative (0.23 gives -0.02), which leaves those samples silent.
            float local = t < 0.22f ? t : t - 0.25f;
            if (local < 0f)
            {
                continue;
            }
            float f = 2400f - 2600f * local + 180f * MathF.Sin(2f * MathF.PI * 38f * t);
            // The pitch changes with each sample, so phase is accumulated; computing it as
            // frequency times time would distort the sweep.
            phase += 2f * MathF.PI * f / Rate;
            float env = MathF.Min(1f, local * 120f) * MathF.Exp(-local * 9f);
            s[i] = env * (0.45f * MathF.Sin(phase) + 0.18f * MathF.Sin(2.01f * phase));
        }
        return s;
    }

    // Low filtered noise with a slow swell and a far crack of thunder; two seconds that loop.
    private static float[] Rumble()
    {
        var s = new float[Rate * 2];
        // The xorshift state must not be zero, or it would stay zero; a fixed seed also repeats
        // the same noise.
        uint state = 0x9E3779B9u;
        float low = 0f;
        float lower = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float n = (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
            // Two chained low-pass steps, each moving a small fraction towards its input, strip
            // the hiss and leave the rumble.
            low += (n - low) * 0.02f;
            lower += (low - lower) * 0.05f;
            float t = i / (float)Rate;
            // One full sine cycle spans the two seconds, so the swell is 0.6 at both ends and the
            // loop point has no level jump.
            float swell = 0.6f + 0.4f * MathF.Sin(MathF.PI * t);
            float crack = t > 0.7f && t < 1.3f ? n * MathF.Exp(-(t - 0.7f) * 7f) * 0.25f : 0f;
            // Filtering shrinks the noise greatly, so it is multiplied by 9, and the clamp keeps
            // peaks within -1 to 1.
            s[i] = Math.Clamp(lower * 9f * swell + crack, -1f, 1f);
        }
        return s;
    }
}
