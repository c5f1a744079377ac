using System.Numerics;
using Brontavex.Engine;

namespace Brontavex.Game.screens;

/// <summary>The placed child and the coloured mesh part every built template is made of.</summary>
internal static class SceneParts
{
    public static GameObject Child(World world, GameObject parent, string name, Vector3 localPosition)
    {
        var go = world.CreateObject(name, parent);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static GameObject Shape(World world, GameObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale, Color color, float glow = 0f)
    {
        var go = Child(world, parent, name, localPosition);
        go.transform.localScale = scale;
        var m = go.AddComponent<MeshRenderer>();
        m.shape = shape;
        m.color = color;
        m.emission = glow;
        return go;
    }

    /// <summary>A steady emitter that runs for as long as its object is active.</summary>
    public static ParticleSystem Looping(GameObject go, float rate, float lifetime, float speed, float gravity, float size, Color color)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 0;
        ps.rate = rate;
        ps.loop = true;
        ps.duration = 1f;
        ps.lifetime = lifetime;
        ps.speed = speed;
        ps.gravity = gravity;
        ps.size = size;
        ps.color = color;
        return ps;
    }
}
