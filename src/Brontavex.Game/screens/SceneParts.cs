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
}
