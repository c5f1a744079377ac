using Brontavex.Game.data;

namespace Brontavex.Game.screens.ultimates;

/// <summary>The ultimates' sounds, made in code once per world: thunder, the fireball's roar and burst, the moonbeam's hum and chime.</summary>
public sealed class UltimateClips
{
    private const int Rate = 22050;

    private UltimateClips()
    {
        Thunder = new AudioClip("thunderClap", Thunderclap(), Rate);
        Fireball = new AudioClip("fireRoar", Roar(), Rate);
        Explode = new AudioClip("fireBurst", Burst(), Rate);
        Moonbeam = new AudioClip("moonHum", Hum(), Rate);
        MoonStrike = new AudioClip("moonChime", Chime(), Rate);
    }

    public AudioClip Thunder { get; }

    public AudioClip Fireball { get; }

    public AudioClip Explode { get; }

    public AudioClip Moonbeam { get; }

    public AudioClip MoonStrike { get; }

    public static UltimateClips For(World world) => SharedPerWorld.Get(world, static _ => new UltimateClips());

    // A sharp crack, then a long low roll that fades over two and a half seconds.
    private static float[] Thunderclap()
    {
        var s = new float[(int)(Rate * 2.6f)];
        var rng = new Random(41);
        float low = 0f;
        float lower = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = (float)(rng.NextDouble() * 2.0 - 1.0);
            low += (n - low) * 0.08f;
            lower += (low - lower) * 0.04f;
            float crack = n * MathF.Exp(-t * 30f);
            float roll = lower * 7f * MathF.Exp(-t * 1.4f) * (0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 3f * t));
            s[i] = Math.Clamp(0.9f * crack + roll, -1f, 1f);
        }
        return s;
    }

    // Rushing filtered noise with a low flutter: a ball of fire going by.
    private static float[] Roar()
    {
        var s = new float[(int)(Rate * 0.9f)];
        var rng = new Random(7);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = (float)(rng.NextDouble() * 2.0 - 1.0);
            low += (n - low) * 0.15f;
            float env = MathF.Min(1f, t * 12f) * MathF.Exp(-t * 3f);
            s[i] = env * (low * 1.6f + 0.25f * MathF.Sin(2f * MathF.PI * 55f * t)) * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 17f * t));
        }
        return s;
    }

    // A short thud with a spray of crackle.
    private static float[] Burst()
    {
        var s = new float[(int)(Rate * 0.5f)];
        var rng = new Random(19);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = (float)(rng.NextDouble() * 2.0 - 1.0);
            float thud = MathF.Sin(2f * MathF.PI * (60f + 90f * MathF.Exp(-t * 25f)) * t) * MathF.Exp(-t * 14f);
            s[i] = 0.6f * thud + 0.3f * n * MathF.Exp(-t * 20f);
        }
        return s;
    }

    // A swelling hum of two close tones under a shimmer: the moon's light coming down.
    private static float[] Hum()
    {
        var s = new float[Rate * 3];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t * 3f) * MathF.Min(1f, (3f - t) * 2f);
            float tone = 0.3f * MathF.Sin(2f * MathF.PI * 220f * t) + 0.25f * MathF.Sin(2f * MathF.PI * 223f * t)
                + 0.08f * MathF.Sin(2f * MathF.PI * 1320f * t) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 6f * t));
            s[i] = env * tone;
        }
        return s;
    }

    // A glassy chime with a long ring.
    private static float[] Chime()
    {
        var s = new float[(int)(Rate * 1.5f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 3f);
            s[i] = env * (0.4f * MathF.Sin(2f * MathF.PI * 880f * t) + 0.2f * MathF.Sin(2f * MathF.PI * 1318.5f * t) + 0.1f * MathF.Sin(2f * MathF.PI * 2637f * t));
        }
        return s;
    }
}
