namespace Brontavex.Game.run.enemies;

/// <summary>
/// Marks a copy that the spawner took from a pool: whoever ends it gives it back instead of
/// destroying it, so the next batch reuses it and steady play builds no object trees. Copies made
/// any other way (a test, a template copied by hand) are destroyed as usual.
/// </summary>
public sealed class PooledCopy : Component, IPooled
{
    /// <summary>The pool the copy goes back to; set by whoever took it.</summary>
    public Pool? owner;

    private double _returnAt = -1;

    /// <summary>True while a return is due.</summary>
    public bool leaving => _returnAt >= 0;

    /// <summary>Ends <paramref name="go"/> after <paramref name="delaySeconds"/> of game time (0: now).</summary>
    public static void Despawn(GameObject go, float delaySeconds = 0f)
    {
        var copy = go.GetComponent<PooledCopy>();
        if (copy?.owner == null)
        {
            go.world.Destroy(go, delaySeconds);
            return;
        }
        copy.ReturnIn(delaySeconds);
    }

    /// <summary>Gives a pooled copy back now; false (and nothing done) for an object no pool made.</summary>
    public static bool TryReturn(GameObject go)
    {
        var copy = go.GetComponent<PooledCopy>();
        if (copy?.owner == null)
        {
            return false;
        }
        copy.ReturnIn(0f);
        return true;
    }

    /// <summary>Gives the copy back after this many seconds; an earlier return already due stands.</summary>
    public void ReturnIn(float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            _returnAt = -1;
            owner?.Return(gameObject);
            return;
        }
        double at = Time.time + delaySeconds;
        if (_returnAt < 0 || at < _returnAt)
        {
            _returnAt = at;
        }
    }

    protected override void Update()
    {
        if (_returnAt >= 0 && Time.time >= _returnAt)
        {
            ReturnIn(0f);
        }
    }

    public void OnTakenFromPool() => _returnAt = -1;

    public void OnReturnedToPool() => _returnAt = -1;
}
