namespace Brontavex.Game.run.ultimates;

/// <summary>
/// A copy that leaves by itself some time after it was made: back to the pool it came from, or
/// destroyed when it was made without one. The strikes of the ultimates come many a second.
/// </summary>
public abstract class PoolHome : Component, IPooled
{
    /// <summary>The pool the copy goes back to; set by whoever took it.</summary>
    public Pool? home;

    private float _left = -1f;

    /// <summary>Whether the copy is on its way out.</summary>
    public bool leaving => _left >= 0f;

    /// <summary>Leaves after this many seconds of game time, or sooner if already due.</summary>
    public void DestroyAfter(float seconds)
    {
        if (_left < 0f || seconds < _left)
        {
            _left = MathF.Max(0f, seconds);
        }
    }

    /// <summary>Leaves now.</summary>
    public void Leave()
    {
        _left = -1f;
        if (home != null && !home.holder.isDestroyed)
        {
            home.Return(gameObject);
        }
        else
        {
            World.Destroy(gameObject);
        }
    }

    public virtual void OnTakenFromPool()
    {
    }

    public virtual void OnReturnedToPool() => _left = -1f;

    /// <summary>Counts down the time to leave; true when the copy has left.</summary>
    protected bool CountDown(float dt)
    {
        if (_left < 0f)
        {
            return false;
        }
        _left -= dt;
        if (_left > 0f)
        {
            return false;
        }
        Leave();
        return true;
    }
}
