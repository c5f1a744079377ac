using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Brontavex.Bench;

/// <summary>
/// One frame of the headless host with 2,000 live objects laid out like a run's track: ground,
/// walls and props at rest, pick-ups and traps as triggers, enemies and birds moving by
/// displacement through them. Every object carries a per-frame component and a collider.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private const int Objects = 2000;
    private const int Walkers = 60;
    private const int Flyers = 20;
    private const int Triggers = 220;
    private const int EnemyLayer = 11;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        var world = _host.World;
        world.Physics.IgnoreLayerCollision(EnemyLayer, EnemyLayer);
        int solids = Objects - Walkers - Flyers - Triggers;

        // Three solids per 2 m slot: the ground, a wall on the left, a prop on the right.
        for (int i = 0; i < solids; i++)
        {
            float z = (i / 3) * 2f;
            var go = world.CreateObject("Solid" + i);
            var box = go.AddComponent<BoxCollider>();
            switch (i % 3)
            {
                case 0:
                    go.tag = "Ground";
                    go.transform.position = new Vector3(0f, -0.5f, z);
                    box.size = new Vector3(6f, 1f, 2f);
                    break;
                case 1:
                    go.tag = "obstacle";
                    go.transform.position = new Vector3(-4f, 1f, z);
                    box.size = new Vector3(1f, 3f, 2f);
                    break;
                default:
                    go.transform.position = new Vector3(4f, 0.5f, z + 0.5f);
                    box.size = Vector3.One;
                    break;
            }
            go.AddComponent<Idle>();
        }
        float length = (solids / 3) * 2f;

        // Spinning gems above the ground and traps sunk into it.
        for (int i = 0; i < Triggers; i++)
        {
            float z = (i + 0.5f) * length / Triggers;
            var go = world.CreateObject("Trigger" + i);
            if (i % 2 == 0)
            {
                go.tag = "Gem";
                go.transform.position = new Vector3(0f, 1f, z);
                var s = go.AddComponent<SphereCollider>();
                s.isTrigger = true;
                s.radius = 0.4f;
                go.AddComponent<Spin>();
            }
            else
            {
                go.tag = "TRAP_CRYSTAL";
                go.transform.position = new Vector3(1.5f, 0f, z);
                var b = go.AddComponent<BoxCollider>();
                b.isTrigger = true;
                b.size = new Vector3(1f, 0.6f, 1f);
                go.AddComponent<Idle>();
            }
        }

        for (int i = 0; i < Walkers + Flyers; i++)
        {
            bool flies = i >= Walkers;
            float z = (i + 0.25f) * length / (Walkers + Flyers);
            var go = world.CreateObject(flies ? "Bird" + i : "Enemy" + i);
            go.tag = "Enemy";
            go.layer = EnemyLayer;
            go.transform.position = new Vector3(0f, flies ? 3f : 1f, z);
            var cc = go.AddComponent<CharacterController>();
            cc.radius = 0.4f;
            cc.height = 1f;
            var walk = go.AddComponent<Walk>();
            walk.controller = cc;
            walk.gravity = flies ? 0f : 20f;
            walk.speed = 3f + (i % 5);
            walk.phase = i * 7;
        }

        // Past the first frames every list and table has reached its working size.
        _host.Step(240);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>A component with a trivial frame call.</summary>
    public sealed class Idle : Component
    {
        public int frames;

        protected override void Update() => frames++;
    }

    public sealed class Spin : Component
    {
        protected override void Update() => transform.Rotate(0f, 90f * Time.deltaTime, 0f);
    }

    /// <summary>Walks back and forth along z so the scene stays the same however long it runs.</summary>
    public sealed class Walk : Component
    {
        public CharacterController controller = null!;
        public float speed;
        public float gravity;
        public int phase;
        private float _vertical;

        protected override void Update()
        {
            float dt = Time.deltaTime;
            _vertical = controller.isGrounded ? -1f : _vertical - gravity * dt;
            float dir = ((Time.frameCount + phase) / 120) % 2 == 0 ? 1f : -1f;
            controller.Move(new Vector3(0f, _vertical, dir * speed) * dt);
        }
    }
}
