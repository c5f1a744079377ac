using Brontavex.Engine;
using Microsoft.Extensions.Logging;

#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run;

/// <summary>A puff of dust where its trigger meets the ground: the runner's feet landing.</summary>
public sealed class jumpDust : Component
{
    public const float EffectSeconds = 1.5f;

    public GameObject? jumpEffect;

    private EffectPool? _puffs;

    // Two puffs at most overlap: a landing comes at most every half second or so.
    protected override void Start() => _puffs = new EffectPool(jumpEffect, EffectSeconds, warmUp: 2);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Ground"))
        {
            return;
        }
        Log.LogDebug("jumpeffect");
        _puffs?.Spawn(transform.position);
    }
}
