using System.Numerics;

namespace Brontavex.Engine.Tests.Support;

/// <summary>Moves its character controller the way the game's motors do: forward along z, falling under gravity.</summary>
public sealed class Runner : Component
{
    public float speed;
    public float gravity = 30f;
    public float verticalVelocity;
    public int groundedFrames;

    public CharacterController controller => GetComponent<CharacterController>()!;

    protected internal override void Update()
    {
        var cc = controller;
        float dt = Time.deltaTime;
        if (cc.isGrounded)
        {
            // A small push down keeps the controller touching the ground.
            verticalVelocity = -gravity * dt;
        }
        else
        {
            verticalVelocity -= gravity * dt;
        }
        cc.Move(new Vector3(0f, verticalVelocity, speed) * dt);
        if (cc.isGrounded)
        {
            groundedFrames++;
        }
    }
}
