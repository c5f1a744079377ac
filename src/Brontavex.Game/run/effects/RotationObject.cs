using System.Numerics;

namespace Brontavex.Game.run.effects;

/// <summary>Turns its object about the world's vertical axis by <see cref="speed"/> degrees every frame.</summary>
[UpdateAfter(typeof(GroundManager))]
public sealed class RotationObject : Component
{
    /// <summary>Degrees per frame, not per second.</summary>
    public float speed;

    protected override void Update()
    {
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * MathF.PI / 180f);
        transform.rotation = Quaternion.Normalize(spin * transform.rotation);
    }
}
