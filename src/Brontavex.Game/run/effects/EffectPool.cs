using System.Numerics;

namespace Brontavex.Game.run.effects;

/// <summary>
/// Copies of a short-lived effect (a puff, a burst, a floating text), each shown for
/// <see cref="seconds"/> of game time and then given back to its pool. Dust comes several times a
/// second; copying a template each time would build a whole object tree per puff. One pool is
/// shared by every user of a template: the tiles' traps all take their bursts from the same one.
/// </summary>
public sealed class EffectPool
{
    private readonly Pool? _pool;
    private readonly List<GameObject> _live = new();
    private readonly List<double> _until = new();

    /// <param name="seconds">How long a copy shows before it goes back.</param>
    /// <param name="warmUp">Copies made now, enough for the effect's usual overlap.</param>
    public EffectPool(GameObject? template, float seconds, int warmUp, GameObject? parent = null)
    {
        this.seconds = seconds;
        if (template != null)
        {
            _pool = new Pool(template, warmUp);
            EffectClock.Of(template.world).Add(this);
            // Copies grow at most to what overlaps in one effect's lifetime; keep room for that many.
            _live.Capacity = Math.Max(4, warmUp * 2);
            _until.Capacity = _live.Capacity;
        }
        this.parent = parent;
    }

    public float seconds { get; }

    /// <summary>What the copies are made from; null for a pool that shows nothing.</summary>
    public GameObject? template => _pool?.template;

    /// <summary>Where copies are shown; the screen's root when null.</summary>
    public GameObject? parent { get; }

    /// <summary>Copies showing now.</summary>
    public int countActive => _pool?.countActive ?? 0;

    public int countAll => _pool?.countAll ?? 0;

    /// <summary>Shows a copy at a world position (it plays as it is switched on); null when the pool has no template.</summary>
    public GameObject? Spawn(Vector3 position)
    {
        if (_pool == null)
        {
            return null;
        }
        ReturnDue();
        var go = _pool.Take(position, parent != null && !parent.isDestroyed ? parent : null);
        _live.Add(go);
        _until.Add(_pool.world.Time.time + seconds);
        return go;
    }

    /// <summary>Gives back the copies whose time is up; the screen's <see cref="EffectClock"/> calls it every frame.</summary>
    public void ReturnDue()
    {
        if (_pool == null || _live.Count == 0)
        {
            return;
        }
        double now = _pool.world.Time.time;
        int kept = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var go = _live[i];
            if (go.isDestroyed)
            {
                continue;
            }
            if (_until[i] <= now)
            {
                _pool.Return(go);
                continue;
            }
            _live[kept] = go;
            _until[kept] = _until[i];
            kept++;
        }
        _live.RemoveRange(kept, _live.Count - kept);
        _until.RemoveRange(kept, _until.Count - kept);
    }
}
