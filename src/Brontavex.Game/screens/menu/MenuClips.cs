using Brontavex.Game.data;

namespace Brontavex.Game.screens.menu;

/// <summary>
/// The menu's sounds, made in code once per world: a calm 12-second pad loop (A minor, F, C, G, in
/// soft fifths), a short wooden click for buttons and a rising three-note call when a run starts.
/// </summary>
public sealed class MenuClips
{
    private const int Rate = 22050;

    private MenuClips()
    {
        Music = new AudioClip("menuMusic", Pad(), Rate);
        Click = new AudioClip("click", Tick(), Rate);
        Start = new AudioClip("startGame", Call(), Rate);
    }

    public AudioClip Music { get; }

    public AudioClip Click { get; }

    public AudioClip Start { get; }

    public static MenuClips For(World world) => SharedPerWorld.Get(world, static _ => new MenuClips());

    private static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    // Four chords of three seconds, each swelling in and out so the loop joins without a click.
    private static float[] Pad()
    {
        const float chordSeconds = 3f;
        int[][] chords = [[-12, -5, 0], [-16, -9, -4], [-21, -14, -9], [-14, -7, -2]];
        int per = (int)(chordSeconds * Rate);
        var s = new float[per * chords.Length];
        for (int c = 0; c < chords.Length; c++)
        {
            for (int i = 0; i < per; i++)
            {
                float t = i / (float)Rate;
                float swell = MathF.Sin(MathF.PI * i / per);
                float v = 0f;
                foreach (int n in chords[c])
                {
                    float f = Note(n);
                    // A slight second voice a few cents above: the pad breathes.
                    v += MathF.Sin(2f * MathF.PI * f * t) + 0.5f * MathF.Sin(2f * MathF.PI * f * 1.003f * t);
                }
                s[c * per + i] = 0.09f * swell * v;
            }
        }
        return s;
    }

    private static float[] Tick()
    {
        var s = new float[Rate / 25];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = 0.5f * MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 180f);
        }
        return s;
    }

    private static float[] Call()
    {
        int[] notes = [3, 7, 10];
        int per = Rate / 8;
        var s = new float[per * notes.Length + Rate / 3];
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Note(notes[k]);
            for (int i = 0; k * per + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                s[k * per + i] += 0.35f * MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-t * 5f);
            }
        }
        return s;
    }
}
