using Brontavex.Engine;
using Microsoft.Extensions.Logging;

#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run;

/// <summary>A puff of dust where its trigger meets the ground: the runner's feet landing.</summary>
public sealed class jumpDust : Component
{
    public const float EffectSeconds = 1.5f;

    public GameObject? jumpEffect;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Ground"))
        {
            return;
        }
        Log.LogDebug("jumpeffect");
        if (jumpEffect != null)
        {
            var fx = World.Instantiate(jumpEffect, transform.position, System.Numerics.Quaternion.Identity);
            World.Destroy(fx, EffectSeconds);
        }
    }
}
