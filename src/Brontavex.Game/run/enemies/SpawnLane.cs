using System.Numerics;

namespace Brontavex.Game.run.enemies;

/// <summary>
/// What the spawner keeps for one kind: the template and its pool, the timer all the kind's rules
/// share, the size of its latest batch, where this frame's copies go and the offset of the next one.
/// </summary>
public sealed class SpawnLane
{
    /// <param name="ahead">How much further than the spawn distance the kind's spawn point lies.</param>
    /// <param name="lifted">The spawn point rides above the runner instead of on the track.</param>
    /// <param name="sideways">The spawn point takes the frame's sideways draw.</param>
    /// <param name="warm">Copies made before the first frame, so the first batches build no object trees mid-run.</param>
    public SpawnLane(SpawnKind kind, float ahead, int warm, bool lifted = false, bool sideways = false)
    {
        Kind = kind;
        Ahead = ahead;
        Warm = warm;
        Lifted = lifted;
        Sideways = sideways;
    }

    public SpawnKind Kind { get; }

    public float Ahead { get; }

    public bool Lifted { get; }

    public bool Sideways { get; }

    /// <summary>What is created; set before the first frame, when the pool is made from it.</summary>
    public GameObject? Template;

    public int Warm;

    /// <summary>Seconds since the kind's last batch.</summary>
    public float Timer;

    /// <summary>Size of the kind's latest batch.</summary>
    public int Batch;

    /// <summary>Where the kind is placed this frame, from the runner's position.</summary>
    public Vector3 Point;

    /// <summary>Offset of the next copy from <see cref="Point"/>, for the kinds that keep one.</summary>
    public Vector3 Offset;

    /// <summary>The latest copy created.</summary>
    public GameObject? Last;

    /// <summary>Made from <see cref="Template"/> on the spawner's first frame; none without a template.</summary>
    public Pool? Pool { get; private set; }

    /// <summary>Copies showing now.</summary>
    public int Live => Pool?.countActive ?? 0;

    /// <summary>Puts <see cref="Point"/> where this frame's copies go.</summary>
    public void Aim(Vector3 runner, float sideways, float distance, float lift)
    {
        Point = new Vector3(Sideways ? runner.X + sideways : 0f, Lifted ? runner.Y + lift : 0f, runner.Z + distance + Ahead);
    }

    /// <summary>Makes the pool once, with every warm copy switched on once now.</summary>
    public void MakePool()
    {
        if (Pool != null || Template == null)
        {
            return;
        }
        var pool = new Pool(Template, Warm);
        // A copy's first switching on sets up its parts with the engine, which would otherwise come
        // mid-run with the first batches.
        var taken = new List<GameObject>(Warm);
        for (int i = 0; i < Warm; i++)
        {
            taken.Add(pool.Take());
        }
        for (int i = 0; i < taken.Count; i++)
        {
            pool.Return(taken[i]);
        }
        Pool = pool;
    }

    /// <summary>A copy from the pool at <paramref name="position"/>, marked as the pool's; none without a pool.</summary>
    public GameObject? Lay(Vector3 position)
    {
        if (Pool == null)
        {
            return null;
        }
        var go = Pool.Take(position);
        // The templates carry the mark; one made elsewhere gets it on its first take.
        var copy = go.GetComponent<PooledCopy>() ?? go.AddComponent<PooledCopy>();
        copy.owner = Pool;
        Last = go;
        return go;
    }

    /// <summary>A lane of its own for a copied spawner, with the same settings, state and pool.</summary>
    public SpawnLane Copy() => (SpawnLane)MemberwiseClone();
}
