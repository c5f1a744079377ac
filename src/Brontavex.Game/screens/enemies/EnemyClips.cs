using Brontavex.Game.data;

namespace Brontavex.Game.screens.enemies;

/// <summary>The enemies' hit sounds, made in code once per world: three squashing thumps and a giant's crunch.</summary>
public sealed class EnemyClips
{
    private const int Rate = 22050;

    private EnemyClips()
    {
        Hits =
        [
            new AudioClip("enemyHit1", Squash(180f, 0.18f, 0x1234567u), Rate),
            new AudioClip("enemyHit2", Squash(220f, 0.16f, 0x2345678u), Rate),
            new AudioClip("enemyHit3", Squash(150f, 0.20f, 0x3456789u), Rate),
        ];
        GiantCrush = new AudioClip("giantCrush", Squash(70f, 0.45f, 0x456789Au), Rate);
    }

    public AudioClip[] Hits { get; }

    public AudioClip GiantCrush { get; }

    public static EnemyClips For(World world) => SharedPerWorld.Get(world, static _ => new EnemyClips());

    // A falling low tone for the body of the hit, with a short burst of noise for the squash on top.
    private static float[] Squash(float pitch, float seconds, uint seed)
    {
        var s = new float[(int)(Rate * seconds)];
        uint state = seed;
        float phase = 0f;
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / seconds;
            float f = pitch * (1.6f - 0.9f * u);
            phase += 2f * MathF.PI * f / Rate;
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float n = (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
            low += (n - low) * 0.25f;
            float body = MathF.Sin(phase) * MathF.Exp(-u * 5f);
            float squash = low * MathF.Exp(-t * 40f);
            float attack = MathF.Min(1f, t * 800f);
            s[i] = Math.Clamp(attack * (0.7f * body + 0.6f * squash), -1f, 1f);
        }
        return s;
    }
}
