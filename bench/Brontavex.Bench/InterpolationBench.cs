using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Brontavex.Bench;

/// <summary>
/// What the blended pictures cost: 2,000 drawn shapes, a tenth of them moving, a camera. Keeping
/// every shape's place before a frame's last step, and the matrix each shape is drawn with at a
/// blend between two steps, the way the window's renderer asks for it.
/// </summary>
[MemoryDiagnoser]
public class InterpolationBench
{
    private const int Shapes = 2000;
    private const int Moving = 200;

    private World _world = null!;
    private FixedStepLoop _loop = null!;
    private Matrix4x4 _sink;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 7);
        for (int i = 0; i < Shapes; i++)
        {
            var go = _world.CreateObject("Shape" + i);
            go.transform.position = new Vector3(i % 7, 0f, i * 0.5f);
            go.AddComponent<MeshRenderer>();
            if (i < Moving)
            {
                go.AddComponent<Drift>();
            }
        }
        _world.CreateObject("Camera").AddComponent<Camera>();
        _loop = new FixedStepLoop(_world);
        for (int i = 0; i < 120; i++)
        {
            _loop.RunFrame(1.0 / 60.0);
        }
    }

    /// <summary>One frame of a 60 Hz display: the place of every shape kept, then one step.</summary>
    [Benchmark]
    public void KeepAndStep() => _loop.RunFrame(1.0 / 60.0);

    /// <summary>The matrix of every shape at a blend of a half between the last two steps.</summary>
    [Benchmark]
    public void BlendEveryShape()
    {
        var blend = _world.Render.Interpolation;
        blend.alpha = 0.5f;
        var renderers = _world.Render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            _sink = blend.WorldMatrix(renderers[i].transform);
        }
    }

    public sealed class Drift : Component
    {
        protected override void Update()
        {
            transform.position += new Vector3(0f, 0f, 0.1f);
            transform.Rotate(0f, 5f, 0f);
        }
    }
}
