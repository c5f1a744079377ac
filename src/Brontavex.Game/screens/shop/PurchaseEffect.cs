using System.Numerics;

namespace Brontavex.Game.screens.shop;

/// <summary>The burst of gold round a warrior just bought, and the glitter that rises after it.</summary>
internal static class PurchaseEffect
{
    public static GameObject BuildTemplate(World world)
    {
        var root = world.CreateTemplate("PurchaseEffect");
        var burst = root.AddComponent<ParticleSystem>();
        // Short and close: the sparks stay round the warrior instead of drifting over the panels.
        burst.burstCount = 70;
        burst.lifetime = 0.9f;
        burst.speed = 2.4f;
        burst.spread = 1f;
        burst.gravity = -2f;
        burst.size = 0.1f;
        burst.color = Color.FromHex(0xFFD45A);
        burst.endColor = Color.FromHex(0xFFB020, 0.2f);

        // The glitter runs until the copy is removed.
        var glitter = SceneParts.Child(world, root, "Glitter", new Vector3(0f, -0.8f, 0f));
        var rise = SceneParts.Looping(glitter, 40f, 1.8f, 1.2f, 0.6f, 0.08f, Color.FromHex(0xFFF2B0));
        rise.spread = 0.5f;
        rise.endColor = Color.FromHex(0xFFF2B0, 0f);

        var ring = SceneParts.Shape(world, root, "Ring", MeshShape.Cylinder, new Vector3(0f, -0.98f, 0f), new Vector3(1.9f, 0.02f, 1.9f), Color.FromHex(0xF2C14E), 0.8f);
        ring.GetComponent<MeshRenderer>()!.color = Color.FromHex(0xF2C14E, 0.8f);
        return root;
    }
}
