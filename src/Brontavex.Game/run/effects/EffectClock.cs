namespace Brontavex.Game.run.effects;

/// <summary>
/// Gives the copies of the screen's effect pools back when their time is up, once a frame, so an
/// effect goes on time even when nothing spawns after it.
/// </summary>
public sealed class EffectClock : Component
{
    private readonly List<EffectPool> _pools = new();

    /// <summary>The clock of the screen being built or played, made on first use.</summary>
    public static EffectClock Of(World world) =>
        world.FindObjectOfType<EffectClock>() ?? world.CreateObject("EffectClock").AddComponent<EffectClock>();

    internal void Add(EffectPool pool) => _pools.Add(pool);

    protected override void Update()
    {
        for (int i = 0; i < _pools.Count; i++)
        {
            _pools[i].ReturnDue();
        }
    }
}
