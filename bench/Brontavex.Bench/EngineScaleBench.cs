using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Brontavex.Bench;

/// <summary>
/// What a destroy and a ray cast cost as the track grows: 1,000 and 10,000 objects, each a shape
/// with a collider, laid out along z the way tiles are. A destroy removes the oldest piece behind
/// the runner and a new one is laid ahead, as the track does; a frame is stepped every
/// <see cref="Batch"/> pieces so the lists settle as they do in play. Flat figures across the two
/// sizes mean neither grows with the number of objects.
/// </summary>
[MemoryDiagnoser]
public class EngineScaleBench
{
    private const int Batch = 64;

    private HeadlessHost _host = null!;
    private readonly Queue<GameObject> _track = new();
    private float _nextZ;
    private float _probeZ;
    private Pool _pool = null!;

    [Params(1000, 10000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        _track.Clear();
        _nextZ = 0f;
        for (int i = 0; i < Objects; i++)
        {
            Lay();
        }
        _probeZ = 0f;
        // A tile as the track lays them: a floor with a collider, a coin trigger above it, a side piece switched off.
        var template = _host.World.CreateTemplate("Tile");
        template.AddComponent<BoxCollider>().size = new Vector3(6f, 1f, 2f);
        template.AddComponent<MeshRenderer>();
        var coin = _host.World.CreateObject("Coin", template);
        coin.transform.localPosition = new Vector3(0f, 1f, 0f);
        coin.AddComponent<SphereCollider>().isTrigger = true;
        coin.AddComponent<MeshRenderer>().color = Color.Yellow;
        _host.World.CreateObject("Side", template).SetActive(false);
        _pool = new Pool(template, warmUp: 4);
        _host.Step(3);
    }

    private void Lay()
    {
        var go = _host.World.CreateObject("Piece");
        // Three lanes, a piece every metre.
        go.transform.position = new Vector3(((int)_nextZ % 3 - 1) * 2f, 0.5f, _nextZ);
        go.AddComponent<BoxCollider>();
        go.AddComponent<MeshRenderer>();
        _nextZ += 1f;
        _track.Enqueue(go);
    }

    /// <summary>One piece destroyed behind and one laid ahead.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void DestroyAndLay()
    {
        for (int i = 0; i < Batch; i++)
        {
            _host.World.DestroyImmediate(_track.Dequeue());
            Lay();
        }
        _host.Step();
    }

    /// <summary>A tile taken from a warmed pool, placed ahead, and given back: allocates nothing.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void TakeAndReturn()
    {
        for (int i = 0; i < Batch; i++)
        {
            var tile = _pool.Take(new Vector3(0f, 0f, _nextZ + i));
            _pool.Return(tile);
        }
        _host.Step();
    }

    /// <summary>A ground probe straight down, somewhere along the track.</summary>
    [Benchmark]
    public bool RaycastDown() => _host.World.Physics.Raycast(Along(0f, 5f), -Vector3.UnitY, out _, 10f);

    /// <summary>A 20 m look ahead beside the lanes, where nothing is hit: the most a bounded ray looks at.</summary>
    [Benchmark]
    public bool RaycastAhead() => _host.World.Physics.Raycast(Along(4f, 0.5f), Vector3.UnitZ, out _, 20f);

    private Vector3 Along(float x, float y)
    {
        _probeZ = (_probeZ + 7.3f) % Objects;
        return new Vector3(x, y, _track.Peek().transform.position.Z + _probeZ);
    }
}
