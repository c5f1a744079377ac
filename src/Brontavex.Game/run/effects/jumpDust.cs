using Microsoft.Extensions.Logging;

#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run.effects;

/// <summary>A puff of dust where its trigger meets the ground: the runner's feet landing.</summary>
public sealed class jumpDust : Component
{
    public const float EffectSeconds = 1.5f;

    public GameObject? jumpEffect;

    private EffectPool? _puffs;

    // A puff shows for a second and a half and the feet can touch ground again within half a
    // second (a hop across a gap, two tiles' edges): four cover the overlap.
    protected override void Start() => _puffs = new EffectPool(jumpEffect, EffectSeconds, warmUp: 4);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Ground))
        {
            return;
        }
        Log.LogDebug("jumpeffect");
        _puffs?.Spawn(transform.position);
    }
}
