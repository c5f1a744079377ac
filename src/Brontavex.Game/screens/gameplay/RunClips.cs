using Brontavex.Game.data;

namespace Brontavex.Game.screens.gameplay;

/// <summary>
/// The run's sounds, made from samples in code once per world: footsteps for the running loop,
/// three jump whooshes, the death fall and the level chime.
/// </summary>
public sealed class RunClips
{
    private const int Rate = 22050;

    private RunClips()
    {
        Run = new AudioClip("run", Footsteps(), Rate);
        Jumps =
        [
            new AudioClip("jump1", Whoosh(260f, 640f, 0.22f, 11), Rate),
            new AudioClip("jump2", Whoosh(300f, 720f, 0.20f, 23), Rate),
            new AudioClip("jump3", Whoosh(230f, 560f, 0.24f, 37), Rate),
        ];
        Death = new AudioClip("death", Fall(), Rate);
        Chime = new AudioClip("chime", Chord(), Rate);
    }

    public AudioClip Run { get; }

    public AudioClip[] Jumps { get; }

    public AudioClip Death { get; }

    public AudioClip Chime { get; }

    public static RunClips For(World world) => SharedPerWorld.Get(world, static _ => new RunClips());

    // Two heavy footfalls in half a second: a low thump with a scrape of gravel on top.
    private static float[] Footsteps()
    {
        var s = new float[Rate / 2];
        var noise = new Noise(5);
        for (int step = 0; step < 2; step++)
        {
            int start = step * s.Length / 2;
            for (int i = 0; i < Rate / 8 && start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float thump = MathF.Sin(2f * MathF.PI * (70f + 40f * MathF.Exp(-t * 40f)) * t) * MathF.Exp(-t * 28f);
                float scrape = noise.Next() * MathF.Exp(-t * 60f) * 0.35f;
                s[start + i] += 0.7f * thump + scrape;
            }
        }
        return s;
    }

    // A rising sweep with a breath of air: the push off the ground.
    private static float[] Whoosh(float from, float to, float seconds, int seed)
    {
        var s = new float[(int)(Rate * seconds)];
        var noise = new Noise(seed);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float f = from + (to - from) * u * u;
            phase += 2f * MathF.PI * f / Rate;
            float env = MathF.Min(1f, u * 25f) * (1f - u) * (1f - u);
            s[i] = env * (0.55f * MathF.Sin(phase) + 0.2f * MathF.Sin(2f * phase) + 0.15f * noise.Next());
        }
        return s;
    }

    // A falling wail over a crash: the warrior going down.
    private static float[] Fall()
    {
        var s = new float[(int)(Rate * 1.2f)];
        var noise = new Noise(77);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = i / (float)s.Length;
            float f = 420f * MathF.Pow(0.2f, u) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 7f * t));
            phase += 2f * MathF.PI * f / Rate;
            // A soft square: odd harmonics give it the buzz of a cartoon fall.
            float tone = MathF.Sin(phase) + MathF.Sin(3f * phase) / 3f + MathF.Sin(5f * phase) / 5f;
            float crash = noise.Next() * MathF.Exp(-t * 9f);
            s[i] = (0.35f * tone * (1f - u) + 0.45f * crash) * MathF.Min(1f, t * 200f);
        }
        return s;
    }

    // Two bright notes, a fourth apart: a level is reached.
    private static float[] Chord()
    {
        var s = new float[(int)(Rate * 0.8f)];
        AddNote(s, 659.25f, 0f, 0.5f);
        AddNote(s, 880f, 0.14f, 0.66f);
        return s;
    }

    private static void AddNote(float[] s, float freq, float at, float length)
    {
        int start = (int)(at * Rate);
        int count = Math.Min(s.Length - start, (int)(length * Rate));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * 5f);
            float w = 2f * MathF.PI * freq * t;
            s[start + i] += env * (0.32f * MathF.Sin(w) + 0.12f * MathF.Sin(2f * w) + 0.05f * MathF.Sin(3f * w));
        }
    }

    // Small, repeatable noise so the clips are the same on every launch.
    private struct Noise(int seed)
    {
        private uint _state = (uint)seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }
}
