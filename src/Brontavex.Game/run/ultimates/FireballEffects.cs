namespace Brontavex.Game.run.ultimates;

/// <summary>The bursts and the explosion sound of the fireballs, one pool each for all of them.</summary>
public sealed class FireballEffects
{
    public FireballEffects(GameObject? destroyed, GameObject? hit, GameObject? explode)
    {
        // About seventy fireballs meet the ground within a second, all made before the run. A burst
        // is kept a second, when its sparks are long gone, not three: the copies would pile up.
        Destroyed = new EffectPool(destroyed, 1f, 80);
        Hit = new EffectPool(hit, 1f, 6);
        Explode = new EffectPool(explode, 2f, 110);
    }

    public EffectPool? Destroyed { get; }

    public EffectPool? Hit { get; }

    public EffectPool? Explode { get; }
}
