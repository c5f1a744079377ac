/*
 * Builds ready-made physics objects in the host's world. Each builder creates the object, sets its
 * tag and position, then adds and sizes the collider, and returns a component through which a test
 * reaches the rest.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Support;

/// <summary>Small builders for the objects physics tests stand on, run through and bump into.</summary>
public static class Scenery
{
    public static BoxCollider Box(HeadlessHost host, string name, Vector3 position, Vector3 size, string tag = "Untagged", int layer = 0, bool trigger = false, GameObject? parent = null)
    {
        var go = host.World.CreateObject(name, parent);
        go.tag = tag;
        go.layer = layer;
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Spheres are triggers unless told otherwise, whereas boxes are solid by default.
    /// </summary>
    public static SphereCollider Sphere(HeadlessHost host, string name, Vector3 position, float radius, string tag = "Untagged", bool trigger = true)
    {
        var go = host.World.CreateObject(name);
        go.tag = tag;
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>A 1 x 2 x 1 controller standing with its feet at <paramref name="feet"/>.</summary>
    public static Runner Runner(HeadlessHost host, string name, Vector3 feet, float speed = 0f, string tag = "Player", int layer = 0)
    {
        var go = host.World.CreateObject(name);
        go.tag = tag;
        go.layer = layer;
        // The position is the middle of the controller: with a height of 2, feet at y = 0 put it
        // at y = 1.
        go.transform.position = feet + new Vector3(0f, 1f, 0f);
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.5f;
        cc.height = 2f;
        var runner = go.AddComponent<Runner>();
        runner.speed = speed;
        return runner;
    }

    /// <summary>
    /// Undoes the offset added in Runner, so it is right only for a controller 2 units high.
    /// </summary>
    public static float Feet(Runner r) => r.transform.position.Y - 1f;
}
