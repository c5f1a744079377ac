using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brontavex.Engine;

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
