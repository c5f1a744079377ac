using System.Collections;

#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run.themes;

/// <summary>
/// The environment colours: picks one of seven colour sets from the level and the distance and
/// blends the sky, the fog, the sun and the ground, dust and rock materials towards it, one
/// 15-second cycle after another.
/// </summary>
// Blends towards the index the run controller set this frame, a checkpoint start included.
[UpdateAfter(typeof(GameManager))]
public sealed class theme : Component
{
    public const float CycleSeconds = 15f;
    public const int SetCount = 7;

    public GameManager? gmScript;
    public Camera? CameraObj;
    public Material? mtlGround_;
    public Material? mtlDust;
    public Material? mtlGroundObs;
    public Light? lightDirectional;
    public Light? lightDirectionalObject;

    public List<Color> camColor = new();
    public List<Color> fogColor = new();
    public List<Color> groundColor = new();
    public List<Color> sunColor = new();
    public List<Color> dustColor = new();
    public List<Color> groundObsColor = new();

    /// <summary>Index of the colour set the next cycle aims at, 0 to 6.</summary>
    public int themeColor;

    /// <summary>Seconds into the running cycle.</summary>
    public float cycleTime { get; private set; }

    /// <summary>The index the running cycle blends towards.</summary>
    public int cycleTarget { get; private set; }

    private bool _blending;

    protected override void Start()
    {
        CameraObj ??= World.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        gmScript ??= GetComponent<GameManager>();
    }

    protected override void Update()
    {
        // Begun in the first frame rather than at the start, so it reads the index a checkpoint
        // start gave, whichever of the two controllers was made first.
        if (!_blending)
        {
            _blending = true;
            StartCoroutine(Blend(CycleSeconds));
        }
        if (lightDirectional != null && lightDirectionalObject != null)
        {
            lightDirectionalObject.color = lightDirectional.color;
        }
        if (gmScript == null)
        {
            return;
        }
        int level = gmScript.dificultLevel;
        float distance = gmScript.countDistance;
        if (level <= 4)
        {
            themeColor = distance >= 80f ? 4 : 0;
        }
        // Each change comes in the level before a checkpoint, so the checkpoint starts in its colours.
        if (level == 9 && distance >= 550f)
        {
            themeColor = 2;
        }
        if (level == 14 && distance >= 2120f)
        {
            themeColor = 1;
        }
        if (level == 19 && distance >= 3900f)
        {
            themeColor = 3;
        }
        if (level == 24 && distance >= 5900f)
        {
            themeColor = 5;
        }
        if (level == 29 && distance >= 8400f)
        {
            themeColor = 6;
        }
    }

    /// <summary>The six colours of one set; a short list gives white rather than failing the run.</summary>
    public Palette SetAt(int index) => new(
        Pick(camColor, index), Pick(fogColor, index), Pick(groundColor, index),
        Pick(sunColor, index), Pick(dustColor, index), Pick(groundObsColor, index));

    private static Color Pick(List<Color> list, int index) =>
        list.Count == 0 ? Color.White : list[Math.Clamp(index, 0, list.Count - 1)];

    private IEnumerator Blend(float duration)
    {
        var current = SetAt(themeColor);
        cycleTarget = themeColor;
        ApplyStart(current);
        while (true)
        {
            cycleTarget = themeColor;
            var next = SetAt(cycleTarget);
            float t = 0f;
            while (t < duration)
            {
                cycleTime = t;
                Apply(current, next, t / duration);
                yield return null;
                t += Time.deltaTime;
            }
            current = next;
        }
    }

    private void ApplyStart(in Palette p)
    {
        if (CameraObj != null)
        {
            CameraObj.backgroundColor = p.Camera;
        }
        World.Render.fogColor = p.Fog;
        if (mtlGround_ != null)
        {
            mtlGround_.color = p.Ground;
        }
        if (mtlGroundObs != null)
        {
            mtlGroundObs.color = p.GroundObs;
        }
    }

    private void Apply(in Palette a, in Palette b, float k)
    {
        if (CameraObj != null)
        {
            CameraObj.backgroundColor = Mix(a.Camera, b.Camera, k);
        }
        World.Render.fogColor = Mix(a.Fog, b.Fog, k);
        if (mtlGround_ != null)
        {
            mtlGround_.color = Mix(a.Ground, b.Ground, k);
        }
        if (lightDirectional != null)
        {
            lightDirectional.color = Mix(a.Sun, b.Sun, k);
        }
        if (mtlDust != null)
        {
            mtlDust.color = Mix(a.Dust, b.Dust, k);
        }
        if (mtlGroundObs != null)
        {
            mtlGroundObs.color = Mix(a.GroundObs, b.GroundObs, k);
        }
    }

    private static Color Mix(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);

    /// <summary>One colour set: camera background, fog, ground, sun, dust and ground obstacles.</summary>
    public readonly record struct Palette(Color Camera, Color Fog, Color Ground, Color Sun, Color Dust, Color GroundObs);
}
