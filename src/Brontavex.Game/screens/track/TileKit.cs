using System.Numerics;

namespace Brontavex.Game.screens.track;

/// <summary>
/// Builds one tile template: ground from z = 0 to its length with the pits left out, the hazards
/// put on it, and scenery beside the track. The runner's feet touch the ground at y = -1 and the
/// track runs along x = 0. Seen from behind, scenery stands on both sides, nothing taller than a
/// tuft within four units of the path, so the way ahead stays open; seen from the side (the
/// camera at -x) it stands mostly at +x, trees well back so the runner reads against open ground,
/// and only low things sit between the camera and the runner.
/// </summary>
public sealed class TileKit
{
    public const float Surface = -1f;

    // The ground slab: deep enough that a pit shows its walls, wide enough to fill the foot of the
    // screen and to reach back into the fog, so the land has no edge against the sky.
    private const float SlabDepth = 5f;
    private const float SlabFar = 60f;

    // Kill zones reach far down: a runner that ran long without jumping falls fast, and must not fall through.
    private const float KillZoneTop = Surface - 0.6f;
    private const float KillZoneDepth = 400f;

    private readonly World _world;
    private readonly TrackMaterials _materials;
    private readonly List<(float From, float To)> _pits = new();
    private readonly Random _random;
    private readonly bool _sideView;
    private bool _finished;

    /// <param name="sideView">Scenery for the camera at the side; otherwise for the camera behind the runner.</param>
    public TileKit(World world, TrackMaterials materials, string name, float length, int seed, bool sideView = false)
    {
        _world = world;
        _materials = materials;
        Length = length;
        _random = new Random(seed);
        _sideView = sideView;
        Root = world.CreateTemplate(name);
    }

    // From the side the land need only reach under the lens at -19; from behind it spreads as far
    // to the left as to the right, out to where the fog takes it.
    private float SlabNear => _sideView ? -14f : -SlabFar;

    public GameObject Root { get; }

    public float Length { get; }

    /// <summary>The bursts left by a trap that the shield breaks, shared by every tile.</summary>
    public EffectPool? TrapBreaks { get; set; }

    /// <summary>A gap in the ground with a slow-motion kill zone in it.</summary>
    public TileKit Pit(float from, float to, bool killZone = true)
    {
        _pits.Add((from, to));
        float mid = (from + to) * 0.5f;
        float width = to - from;
        // The dark floor far down reads as depth from the side.
        Tinted(Root, "PitShadow", MeshShape.Box, new Vector3((SlabNear + SlabFar) * 0.5f, Surface - SlabDepth - 1.5f, mid),
            new Vector3(SlabFar - SlabNear, 3f, width), _materials.Ground, 0.25f);
        if (killZone)
        {
            var zone = Child(Root, "KillZone", new Vector3(0f, KillZoneTop - KillZoneDepth * 0.5f, mid));
            zone.tag = Tags.SlowZone;
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(6f, KillZoneDepth, MathF.Max(0.2f, width - 0.2f));
            zone.AddComponent<slowTime>();
        }
        return this;
    }

    /// <summary>A crystal tagged "TRAP_CRYSTAL": it kills on touch and no shield breaks it.</summary>
    public TileKit Crystal(float z, float height, float depth = 1f)
    {
        var c = Child(Root, "Crystal", new Vector3(0f, Surface + height * 0.5f, z));
        c.tag = Tags.TrapCrystal;
        var box = c.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1f, height, depth);
        // A cluster fanned out along the run, so the side view shows every point of it.
        int points = Math.Max(1, (int)MathF.Round(depth / 0.5f));
        for (int i = 0; i < points; i++)
        {
            float u = points == 1 ? 0.5f : i / (float)(points - 1);
            float dz = (u - 0.5f) * (depth - 0.45f);
            float h = height * (i % 2 == 0 ? 1f : 0.72f);
            var spike = Shape(c, "Point", MeshShape.Cone, new Vector3(0f, -height * 0.5f + h * 0.5f, dz), new Vector3(0.5f, h, 0.5f),
                i % 2 == 0 ? TrackMaterials.CrystalCore : TrackMaterials.CrystalEdge, 0.4f);
            spike.transform.localRotation = Vec.Euler((u - 0.5f) * 26f, 0f, 0f);
        }
        Shape(c, "Base", MeshShape.Sphere, new Vector3(0f, -height * 0.5f, 0f), new Vector3(0.9f, 0.3f, depth + 0.2f), Color.FromHex(0x5E4DB2), 0.2f);
        return this;
    }

    /// <summary>A strip of steel spikes: it kills on touch; the shield or a special ability breaks it.</summary>
    public TileKit Spikes(float from, float to)
    {
        float depth = to - from;
        const float h = 0.7f;
        var trap = Child(Root, "Spikes", new Vector3(0f, Surface + h * 0.5f, (from + to) * 0.5f));
        trap.tag = Tags.Trap;
        var box = trap.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.4f, h, depth);
        var controller = trap.AddComponent<TrapController>();
        controller.deadEffect = TrapBreaks?.template;
        controller.deadEffects = TrapBreaks;
        // Warning stripes along the plate, spikes standing on it.
        int stripes = Math.Max(2, (int)MathF.Round(depth / 0.5f));
        for (int i = 0; i < stripes; i++)
        {
            float z = -depth * 0.5f + (i + 0.5f) * depth / stripes;
            Shape(trap, "Plate", MeshShape.Box, new Vector3(0f, -h * 0.5f + 0.05f, z), new Vector3(1.6f, 0.1f, depth / stripes),
                i % 2 == 0 ? TrackMaterials.Warning : TrackMaterials.WarningDark);
        }
        int spikes = Math.Max(2, (int)MathF.Round(depth / 0.45f));
        for (int i = 0; i < spikes; i++)
        {
            float z = -depth * 0.5f + (i + 0.5f) * depth / spikes;
            Shape(trap, "Spike", MeshShape.Cone, new Vector3(-0.3f, 0.02f, z), new Vector3(0.32f, h - 0.1f, 0.32f), TrackMaterials.Steel, 0.15f);
            Shape(trap, "Spike", MeshShape.Cone, new Vector3(0.35f, -0.02f, z + 0.1f), new Vector3(0.3f, h - 0.16f, 0.3f), TrackMaterials.Steel, 0.15f);
        }
        return this;
    }

    /// <summary>A post with a spinning spiked head: a tall trap, broken by the shield like the spikes.</summary>
    public TileKit Blade(float z, float height = 2.4f)
    {
        var trap = Child(Root, "Blade", new Vector3(0f, Surface + height * 0.5f, z));
        trap.tag = Tags.Trap;
        var box = trap.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.2f, height, 1.1f);
        var controller = trap.AddComponent<TrapController>();
        controller.deadEffect = TrapBreaks?.template;
        controller.deadEffects = TrapBreaks;
        Shape(trap, "Post", MeshShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.3f, height - 0.6f, 0.3f), TrackMaterials.Wood);
        var head = Child(trap, "Head", new Vector3(0f, height * 0.5f - 0.45f, 0f));
        head.AddComponent<RotationObject>().speed = 9f;
        Shape(head, "Hub", MeshShape.Sphere, Vector3.Zero, new Vector3(0.55f), TrackMaterials.WarningDark);
        for (int i = 0; i < 4; i++)
        {
            var arm = Shape(head, "Edge", MeshShape.Box, Vector3.Zero, new Vector3(1.1f, 0.12f, 0.22f), TrackMaterials.Steel, 0.2f);
            arm.transform.localRotation = Vec.Euler(0f, i * 45f, 0f);
        }
        Shape(trap, "Stripe", MeshShape.Box, new Vector3(0f, -height * 0.5f + 0.35f, 0f), new Vector3(0.34f, 0.2f, 0.34f), TrackMaterials.Warning);
        return this;
    }

    /// <summary>Builds the ground around the pits and the scenery, and hands over the template.</summary>
    public GameObject Finish(int scenery = 10)
    {
        if (_finished)
        {
            return Root;
        }
        _finished = true;
        BuildGround();
        Decorate(scenery);
        return Root;
    }

    private void BuildGround()
    {
        _pits.Sort(static (a, b) => a.From.CompareTo(b.From));
        float z = 0f;
        int piece = 0;
        for (int i = 0; i <= _pits.Count; i++)
        {
            float end = i < _pits.Count ? _pits[i].From : Length;
            if (end - z > 0.01f)
            {
                GroundPiece(z, end, piece++);
            }
            if (i < _pits.Count)
            {
                z = MathF.Max(z, _pits[i].To);
            }
        }
    }

    private void GroundPiece(float from, float to, int index)
    {
        float mid = (from + to) * 0.5f;
        float len = to - from;
        var slab = Tinted(Root, "Ground", MeshShape.Box, new Vector3((SlabNear + SlabFar) * 0.5f, Surface - SlabDepth * 0.5f, mid),
            new Vector3(SlabFar - SlabNear, SlabDepth, len), _materials.Ground, index % 2 == 0 ? 1f : 0.94f);
        slab.tag = Tags.Ground;
        slab.AddComponent<BoxCollider>();
        // The beaten path the runner keeps to, lighter than the ground beside it.
        Tinted(Root, "Path", MeshShape.Box, new Vector3(0f, Surface + 0.01f, mid), new Vector3(2.2f, 0.02f, len), _materials.Ground, 1.22f);
        // A darker verge between the path and the camera, so the near ground has depth; from behind, one each side.
        Tinted(Root, "Verge", MeshShape.Box, new Vector3(-6f, Surface + 0.005f, mid), new Vector3(6f, 0.01f, len), _materials.Ground, 0.86f);
        if (!_sideView)
        {
            Tinted(Root, "Verge", MeshShape.Box, new Vector3(6f, Surface + 0.005f, mid), new Vector3(6f, 0.01f, len), _materials.Ground, 0.86f);
        }
    }

    // A place beside the track at a distance from it: from the side always the far side (+x),
    // from behind either side, so the view down the track is framed on both.
    private float Beside(float from, float to)
    {
        float x = Next(from, to);
        return !_sideView && _random.Next(0, 2) == 0 ? -x : x;
    }

    private bool OverPit(float z, float margin)
    {
        for (int i = 0; i < _pits.Count; i++)
        {
            if (z > _pits[i].From - margin && z < _pits[i].To + margin)
            {
                return true;
            }
        }
        return false;
    }

    private float Next(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    // Scenery beside the track, placed by the tile's own seed so every tile looks its own.
    private void Decorate(int count)
    {
        var obs = _materials.Obstacles;
        for (int i = 0; i < count; i++)
        {
            float z = Next(1f, Length - 1f);
            int kind = _random.Next(0, 6);
            // Nothing may stand over a pit: it would float, and a hill would fill the ravine.
            if (OverPit(z, kind == 5 ? 9f : 1f))
            {
                continue;
            }
            switch (kind)
            {
                case 0:
                case 1:
                    Tree(Beside(_sideView ? 7f : 5f, 16f), z, Next(2.4f, 4.2f), kind == 0);
                    break;
                case 2:
                    var bush = Tinted(Root, "Bush", MeshShape.Sphere, new Vector3(Beside(_sideView ? 3f : 4f, 8f), Surface + 0.35f, z), new Vector3(Next(1f, 1.8f), 0.9f, Next(1f, 1.6f)), obs, 1.1f);
                    bush.transform.localRotation = Vec.Euler(0f, Next(0f, 90f), 0f);
                    break;
                case 3:
                    var rock = Tinted(Root, "Rock", MeshShape.Sphere, new Vector3(Beside(2.6f, 9f), Surface + 0.15f, z), new Vector3(Next(0.7f, 1.4f), Next(0.4f, 0.8f), Next(0.6f, 1.2f)), obs, 0.78f);
                    rock.transform.localRotation = Vec.Euler(0f, Next(0f, 180f), 0f);
                    break;
                case 4:
                    // Low tufts on the near side: nothing there may stand in front of the runner.
                    float tx = _sideView ? Next(-9f, -2.4f) : Beside(2.4f, 9f);
                    Tinted(Root, "Tuft", MeshShape.Cone, new Vector3(tx, Surface + 0.15f, z), new Vector3(0.5f, 0.3f, 0.5f), _materials.Ground, 0.7f);
                    if (_random.Next(0, 2) == 0)
                    {
                        float bx = tx < 0f ? MathF.Min(tx + Next(-0.6f, 0.6f), -2.4f) : MathF.Max(tx + Next(-0.6f, 0.6f), 2.4f);
                        Shape(Root, "Bloom", MeshShape.Sphere, new Vector3(bx, Surface + 0.12f, z + 0.4f), new Vector3(0.18f), _random.Next(0, 2) == 0 ? Color.FromHex(0xF4E04D) : Color.FromHex(0xE86A92));
                    }
                    break;
                default:
                    var hill = Tinted(Root, "Hill", MeshShape.Sphere, new Vector3(Beside(22f, 36f), Surface - 2f, z), new Vector3(Next(12f, 20f), Next(8f, 14f), Next(12f, 20f)), _materials.Ground, 0.82f);
                    hill.transform.localRotation = Vec.Euler(0f, Next(0f, 90f), 0f);
                    break;
            }
        }
        // One slowly turning gem on a stone, the landmark of the tile.
        float gz = Next(4f, Length - 4f);
        for (int tries = 0; tries < 8 && OverPit(gz, 1.5f); tries++)
        {
            gz = Next(2f, Length - 2f);
        }
        if (OverPit(gz, 1.5f))
        {
            return;
        }
        // From the side a little further back, so the gem never stands behind the runner's head.
        float px = _sideView ? 9f : _random.Next(0, 2) == 0 ? 6.5f : -6.5f;
        Tinted(Root, "Plinth", MeshShape.Cylinder, new Vector3(px, Surface + 0.5f, gz), new Vector3(0.9f, 1f, 0.9f), obs, 0.7f);
        var gem = Shape(Root, "Gem", MeshShape.Box, new Vector3(px, Surface + 1.9f, gz), new Vector3(0.6f, 0.6f, 0.6f), TrackMaterials.Gold, 0.45f);
        gem.transform.localRotation = Vec.Euler(45f, 0f, 35f);
        gem.AddComponent<RotationObject>().speed = 1.5f;
    }

    private void Tree(float x, float z, float h, bool pine)
    {
        var tree = Child(Root, pine ? "Pine" : "Tree", new Vector3(x, Surface, z));
        Tinted(tree, "Trunk", MeshShape.Cylinder, new Vector3(0f, h * 0.25f, 0f), new Vector3(0.35f, h * 0.5f, 0.35f), _materials.Obstacles, 0.55f);
        if (pine)
        {
            Tinted(tree, "Crown", MeshShape.Cone, new Vector3(0f, h * 0.72f, 0f), new Vector3(1.9f, h, 1.9f), _materials.Obstacles, 1f);
        }
        else
        {
            Tinted(tree, "Crown", MeshShape.Sphere, new Vector3(0f, h * 0.72f, 0f), new Vector3(2.2f, 2f, 2.2f), _materials.Obstacles, 1.15f);
        }
    }

    internal GameObject Child(GameObject parent, string name, Vector3 localPosition) =>
        SceneParts.Child(_world, parent, name, localPosition);

    internal GameObject Shape(GameObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale, Color color, float glow = 0f) =>
        SceneParts.Shape(_world, parent, name, shape, localPosition, scale, color, glow);

    internal GameObject Tinted(GameObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale, Material material, float shade)
    {
        var go = Shape(parent, name, shape, localPosition, scale, Color.White);
        var r = go.GetComponent<MeshRenderer>()!;
        r.material = material;
        r.shade = shade;
        return go;
    }
}
