using System.Numerics;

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

    /// <summary>
    /// A floating text template: its child 0 holds the text (child 0) and a gem sprite (child 1),
    /// which the spawner fills in through <see cref="Brontavex.Game.run.effects.FloatingText"/>; it rises and fades over its life.
    /// </summary>
    public static GameObject FloatingText(World world, string name, Color textColor, float fontSize, float rise, float life, MeshShape sprite, Vector3 spriteScale, float spriteGlow)
    {
        var root = world.CreateTemplate(name);
        var floatUp = root.AddComponent<FloatUp>();
        floatUp.speed = rise;
        floatUp.life = life;
        var bubble = world.CreateObject("Bubble", root);
        var text = world.CreateObject("Text", bubble);
        var label = text.AddComponent<WorldText>();
        label.color = textColor;
        label.fontSize = fontSize;
        var parts = root.AddComponent<Brontavex.Game.run.effects.FloatingText>();
        parts.Label = label;
        parts.Sprite = Shape(world, bubble, "Sprite", sprite, new Vector3(-0.5f, 0f, 0f), spriteScale, Color.FromHex(0x49D6F5), spriteGlow).GetComponent<MeshRenderer>();
        return root;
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
