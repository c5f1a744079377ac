using Brontavex.Game.data;

namespace Brontavex.Game.screens.music;

/// <summary>
/// The run's music, made in code once per world: a bright 16-second loop at 128 beats a minute
/// (bass, a plucked lead and drums over C, G, A minor, F) and a slow game-over phrase that falls
/// and settles. Both loop without a click: every note ends inside its loop.
/// </summary>
public sealed class RunMusic
{
    private const int Rate = 22050;
    private const float Bpm = 128f;
    private const float Beat = 60f / Bpm;

    private RunMusic()
    {
        Run = new AudioClip("runMusic", RunLoop(), Rate);
        GameOver = new AudioClip("gameOverMusic", GameOverLoop(), Rate);
    }

    public AudioClip Run { get; }

    public AudioClip GameOver { get; }

    public static RunMusic For(World world) => SharedPerWorld.Get(world, static _ => new RunMusic());

    // Semitones from A4 (440 Hz).
    private static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    private static float[] RunLoop()
    {
        const int bars = 8;
        int beats = bars * 4;
        var s = new float[(int)(beats * Beat * Rate)];
        // Roots of C, G, A minor, F, two bars each; the bass plays root and fifth on eighths.
        int[] roots = [-21, -14, -24, -16];
        // The lead: one bar-long figure per chord, in chord tones.
        int[][] lead =
        [
            [3, 7, 10, 7, 15, 10, 7, 10],
            [-2, 2, 5, 2, 10, 5, 2, 5],
            [0, 3, 7, 3, 12, 7, 3, 7],
            [-4, 0, 3, 0, 8, 3, 0, 3],
        ];
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = bar / 2;
            float barStart = bar * 4 * Beat;
            for (int e = 0; e < 8; e++)
            {
                float at = barStart + e * Beat * 0.5f;
                int root = roots[chord];
                Tone(s, Note(e % 2 == 0 ? root : root + 7), at, Beat * 0.45f, 0.22f, Triangle);
                // The second bar of each chord answers the first an octave up on its last beat.
                int n = lead[chord][e] + (bar % 2 == 1 && e >= 6 ? 12 : 0);
                Tone(s, Note(n), at, Beat * 0.4f, 0.12f, Pluck);
            }
            for (int b = 0; b < 4; b++)
            {
                float at = barStart + b * Beat;
                Kick(s, at);
                if (b % 2 == 1)
                {
                    Snare(s, at, 11 + bar * 4 + b);
                }
                Hat(s, at + Beat * 0.5f, 97 + bar * 4 + b);
            }
        }
        Normalise(s, 0.8f);
        return s;
    }

    private static float[] GameOverLoop()
    {
        float beat = 60f / 72f;
        var s = new float[(int)(8 * beat * Rate)];
        // A minor phrase stepping down to rest on the root.
        int[] melody = [7, 5, 3, 2, 0, -2, 0, 0];
        int[] bass = [-24, -24, -28, -28, -26, -26, -24, -24];
        for (int i = 0; i < melody.Length; i++)
        {
            float at = i * beat;
            float len = i == melody.Length - 1 ? beat * 0.9f : beat * 0.85f;
            Tone(s, Note(melody[i]), at, len, 0.16f, Pluck);
            Tone(s, Note(bass[i]), at, beat * 0.9f, 0.18f, Triangle);
            if (i % 2 == 0)
            {
                Tone(s, Note(bass[i] + 15), at, beat * 1.8f, 0.06f, Triangle);
            }
        }
        Normalise(s, 0.6f);
        return s;
    }

    private delegate float Wave(float phase);

    private static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    // A soft square with its edges rounded: a plucked, chip-like lead.
    private static float Pluck(float phase)
    {
        float w = 2f * MathF.PI * phase;
        return 0.6f * MathF.Sin(w) + 0.25f * MathF.Sin(3f * w) + 0.1f * MathF.Sin(5f * w);
    }

    private static void Tone(float[] s, float freq, float at, float length, float gain, Wave wave)
    {
        int start = (int)(at * Rate);
        int count = Math.Min(s.Length - start, (int)(length * Rate));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 6f) * MathF.Min(1f, (count - i) / (Rate * 0.01f));
            s[start + i] += gain * env * wave(freq * t);
        }
    }

    private static void Kick(float[] s, float at)
    {
        int start = (int)(at * Rate);
        int count = Math.Min(s.Length - start, Rate / 6);
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            phase += 2f * MathF.PI * (50f + 110f * MathF.Exp(-t * 30f)) / Rate;
            s[start + i] += 0.5f * MathF.Sin(phase) * MathF.Exp(-t * 18f);
        }
    }

    private static void Snare(float[] s, float at, int seed) => NoiseHit(s, at, 0.16f, 0.22f, 22f, seed);

    private static void Hat(float[] s, float at, int seed) => NoiseHit(s, at, 0.05f, 0.06f, 70f, seed);

    private static void NoiseHit(float[] s, float at, float seconds, float gain, float decay, int seed)
    {
        int start = (int)(at * Rate);
        int count = Math.Min(s.Length - start, (int)(seconds * Rate));
        uint state = (uint)seed * 2654435761u + 1u;
        float prev = 0f;
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float n = (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
            // A first difference brightens the noise towards a hiss.
            float bright = n - prev;
            prev = n;
            float t = i / (float)Rate;
            s[start + i] += gain * bright * MathF.Exp(-t * decay);
        }
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(s[i]));
        }
        if (max <= 0f)
        {
            return;
        }
        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }
}
