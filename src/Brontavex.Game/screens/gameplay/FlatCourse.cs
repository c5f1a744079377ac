using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.run;

namespace Brontavex.Game.screens;

/// <summary>
/// A flat stand-in for the laid track: one long ground to stand on, a strip of ground tiles,
/// fence posts, trees and hills that are moved on ahead of the runner as it passes them, crystal
/// traps to jump over, and, once the level passes 30, the end of the course: a "WALL_END"
/// trigger and the edge beyond it.
/// </summary>
public sealed class FlatCourse : Component
{
    /// <summary>Height of the ground's surface.</summary>
    public const float Surface = -1f;

    public Transform? runner;
    public GameManager? gameManager;
    public GameObject? ground;

    /// <summary>Where the ground ends until the finish is placed.</summary>
    public float groundEnd = 60000f;

    /// <summary>How far ahead of the runner the end wall appears once the finish stretch begins.</summary>
    public float finishAhead = 45f;

    /// <summary>Ground left beyond the wall before the edge.</summary>
    public float edgeBeyondWall = 6f;

    public float tileLength = 10f;

    private const float GroundStart = -60f;
    private const float Behind = 30f;

    private readonly List<Strip> _strips = new();
    private Strip? _hazards;
    private GameObject? _wall;
    private float _endZ;

    /// <summary>A row of things; one left behind moves on to the front of the row.</summary>
    private sealed class Strip
    {
        public readonly List<GameObject> Items = new();
        public float Spacing;
        public float XMin;
        public float XMax;
        public float Jitter;
        public bool Randomise;
    }

    /// <summary>The end-of-course trigger, once placed.</summary>
    public GameObject? wall => _wall;

    protected override void Awake() => _endZ = groundEnd;

    protected override void Start() => SetGroundEnd(groundEnd);

    /// <summary>Adds a row of decorations spaced along z; the row recycles as the runner passes.</summary>
    public void AddStrip(List<GameObject> items, float spacing, float xMin, float xMax, float jitter, bool randomise) =>
        _strips.Add(MakeStrip(items, spacing, xMin, xMax, jitter, randomise, -Behind));

    /// <summary>Adds the traps: a row like the others, the first of them <paramref name="firstZ"/> along.</summary>
    public void AddHazards(List<GameObject> items, float spacing, float jitter, float firstZ)
    {
        _hazards = MakeStrip(items, spacing, 0f, 0f, jitter, randomise: false, firstZ);
        _strips.Add(_hazards);
    }

    private Strip MakeStrip(List<GameObject> items, float spacing, float xMin, float xMax, float jitter, bool randomise, float firstZ)
    {
        var s = new Strip { Spacing = spacing, XMin = xMin, XMax = xMax, Jitter = jitter, Randomise = randomise };
        for (int i = 0; i < items.Count; i++)
        {
            var go = items[i];
            var p = go.transform.position;
            float x = randomise ? Random.Range(xMin, xMax) : p.X;
            go.transform.position = new Vector3(x, p.Y, firstZ + i * spacing + Random.Range(-jitter, jitter) * 0.25f);
            s.Items.Add(go);
        }
        return s;
    }

    /// <summary>The z of the nearest trap still ahead of <paramref name="z"/>; +infinity when there is none.</summary>
    public float NextHazardAhead(float z)
    {
        float best = float.PositiveInfinity;
        if (_hazards == null)
        {
            return best;
        }
        var items = _hazards.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].activeInHierarchy)
            {
                continue;
            }
            float hz = items[i].transform.position.Z;
            if (hz > z && hz < best)
            {
                best = hz;
            }
        }
        return best;
    }

    protected override void Update()
    {
        if (runner == null)
        {
            return;
        }
        float z = runner.position.Z;
        for (int i = 0; i < _strips.Count; i++)
        {
            var s = _strips[i];
            for (int j = 0; j < s.Items.Count; j++)
            {
                var t = s.Items[j].transform;
                var p = t.position;
                if (p.Z < z - Behind)
                {
                    float x = s.Randomise ? Random.Range(s.XMin, s.XMax) : p.X;
                    // Placed after the row's front, so gaps stay within spacing ± jitter / 2 and never close up.
                    float nz = Front(s) + s.Spacing + Random.Range(-s.Jitter, s.Jitter) * 0.5f;
                    t.position = new Vector3(x, p.Y, nz);
                    // Nothing stands beyond the edge of the course.
                    if (nz > _endZ && _wall != null)
                    {
                        s.Items[j].SetActive(false);
                    }
                }
            }
        }
        if (_wall == null && gameManager != null && gameManager.dificultLevel > 30)
        {
            PlaceFinish(z + finishAhead);
        }
    }

    private static float Front(Strip s)
    {
        float front = float.NegativeInfinity;
        for (int i = 0; i < s.Items.Count; i++)
        {
            front = MathF.Max(front, s.Items[i].transform.position.Z);
        }
        return front;
    }

    private void PlaceFinish(float wallZ)
    {
        var world = World;
        _wall = world.CreateObject("WallEnd");
        _wall.tag = "WALL_END";
        _wall.transform.position = new Vector3(0f, 10f, wallZ);
        var trigger = _wall.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Tall, so no jump or flight clears it.
        trigger.size = new Vector3(8f, 40f, 1f);

        // The finish arch the trigger stands under.
        Mesh(world, "ArchPostL", MeshShape.Cylinder, new Vector3(-3f, 1.5f, wallZ), new Vector3(0.4f, 5f, 0.4f), Color.FromHex(0xEDEDED));
        Mesh(world, "ArchPostR", MeshShape.Cylinder, new Vector3(3f, 1.5f, wallZ), new Vector3(0.4f, 5f, 0.4f), Color.FromHex(0xEDEDED));
        for (int i = 0; i < 8; i++)
        {
            var c = i % 2 == 0 ? Color.FromHex(0x111111) : Color.FromHex(0xF5F5F5);
            Mesh(world, "Banner", MeshShape.Box, new Vector3(-2.625f + i * 0.75f, 4.2f, wallZ), new Vector3(0.75f, 0.9f, 0.2f), c);
        }
        // Ground tiles are centred on whole multiples of their length: end the ground on a tile's edge.
        float want = wallZ + edgeBeyondWall;
        SetGroundEnd(MathF.Ceiling((want - tileLength * 0.5f) / tileLength) * tileLength + tileLength * 0.5f);
        for (int i = 0; i < _strips.Count; i++)
        {
            var items = _strips[i].Items;
            // No trap in the run-up to the wall: the finish is a jump, not a dodge.
            float from = _strips[i] == _hazards ? wallZ - 20f : _endZ;
            for (int j = 0; j < items.Count; j++)
            {
                if (items[j].transform.position.Z > from)
                {
                    items[j].SetActive(false);
                }
            }
        }
    }

    private void SetGroundEnd(float endZ)
    {
        _endZ = endZ;
        if (ground == null)
        {
            return;
        }
        float length = endZ - GroundStart;
        ground.transform.position = new Vector3(0f, Surface - 0.5f, GroundStart + length * 0.5f);
        ground.transform.localScale = new Vector3(8f, 1f, length);
    }

    private static void Mesh(World world, string name, MeshShape shape, Vector3 at, Vector3 scale, Color color)
    {
        var go = world.CreateObject(name);
        go.transform.position = at;
        go.transform.localScale = scale;
        var m = go.AddComponent<MeshRenderer>();
        m.shape = shape;
        m.color = color;
    }
}
