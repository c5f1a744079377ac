using System.Numerics;

namespace Brontavex.Engine.Core;

/// <summary>
/// Copies of one template handed out and taken back, for what spawns often (tiles, effects, enemies,
/// pick-ups). Resting copies sit switched off under the pool's holder, so they get no frame calls and
/// no contacts. A copy comes back as the template has it: placement, children switched on or off and
/// placed, colours, animator parameters, particles cleared, routines stopped; components that keep
/// more state of their own implement <see cref="IPooled"/>. Taking and giving back allocate nothing
/// once the pool has made enough copies.
/// </summary>
public sealed class Pool
{
    private readonly List<GameObject> _idle = new();
    private readonly Stack<List<IPooled>> _hookLists = new();
    private readonly GameObject? _holderParent;
    private GameObject _holder;
    private int _deadIdle;

    /// <param name="template">What the copies are made from; usually a template, a live object works too.</param>
    /// <param name="warmUp">Copies made now, so the first takes do not build object trees mid-run.</param>
    /// <param name="parent">Where the holder of the resting copies goes; the active screen's root when null.</param>
    public Pool(GameObject template, int warmUp = 0, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (warmUp < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(warmUp), "A pool cannot warm up a negative number of copies.");
        }
        this.template = template;
        world = template.world;
        _holderParent = parent;
        _holder = MakeHolder();
        // The hooks' list is sized on the template now, so the first take of a copy makes none.
        var hooks = new List<IPooled>();
        template.GetComponentsInChildren(hooks, includeInactive: true);
        hooks.Clear();
        _hookLists.Push(hooks);
        WarmUp(warmUp);
    }

    public GameObject template { get; }

    public World world { get; }

    /// <summary>The switched-off object the resting copies hang under.</summary>
    public GameObject holder => _holder;

    /// <summary>Copies resting in the pool.</summary>
    public int countInactive => _idle.Count - _deadIdle;

    /// <summary>Copies handed out and not yet given back (or destroyed).</summary>
    public int countActive { get; private set; }

    public int countAll => countInactive + countActive;

    /// <summary>Called after a copy was taken and switched on, after its <see cref="IPooled"/> components.</summary>
    public Action<GameObject>? onTake { get; set; }

    /// <summary>Called when a copy is given back, before its <see cref="IPooled"/> components and before it is switched off.</summary>
    public Action<GameObject>? onReturn { get; set; }

    /// <summary>Makes copies until at least <paramref name="count"/> rest in the pool.</summary>
    public void WarmUp(int count)
    {
        List<ParticleSystem>? particles = null;
        while (countInactive < count)
        {
            var copy = Make();
            // Copies made ahead of play get their particle buffers now too, so a first burst mid-run allocates nothing.
            particles ??= new List<ParticleSystem>();
            copy.GetComponentsInChildren(particles, includeInactive: true);
            foreach (var ps in particles)
            {
                ps.Reserve();
            }
            particles.Clear();
            copy.inPool = true;
            _idle.Add(copy);
        }
    }

    /// <summary>A copy under <paramref name="parent"/> (none: the screen's root), placed locally as the template is.</summary>
    public GameObject Take(GameObject? parent = null) => Take(parent, null, null);

    /// <summary>A copy at a world position, turned as the template is.</summary>
    public GameObject Take(Vector3 position, GameObject? parent = null) => Take(parent, position, null);

    public GameObject Take(Vector3 position, Quaternion rotation, GameObject? parent = null) => Take(parent, position, rotation);

    private GameObject Take(GameObject? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent != null && parent.isDestroyed)
        {
            throw new ArgumentException("A copy cannot be placed under a destroyed object.", nameof(parent));
        }
        GameObject? go = null;
        while (_idle.Count > 0)
        {
            var last = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            if (last.isDestroyed)
            {
                _deadIdle--;
                continue;
            }
            go = last;
            break;
        }
        go ??= Make();
        go.inPool = false;
        countActive++;
        // Still switched off while it moves, so its OnEnable already sees the new place.
        go.SetParent(parent, worldPositionStays: false);
        var t = go.transform;
        if (position.HasValue)
        {
            t.position = position.Value;
        }
        else
        {
            t.localPosition = template.transform.localPosition;
        }
        if (rotation.HasValue)
        {
            t.rotation = rotation.Value;
        }
        else
        {
            t.localRotation = template.transform.localRotation;
        }
        go.SetActive(true);
        CallHooks(go, taken: true);
        onTake?.Invoke(go);
        return go;
    }

    /// <summary>Gives a copy back: switched off, hung under the holder and put back as the template has it. Twice is the same as once.</summary>
    public void Return(GameObject? go)
    {
        if (go == null || go.isDestroyed)
        {
            return;
        }
        if (go.pool != this)
        {
            throw new ArgumentException(go.name + " was not made by this pool.", nameof(go));
        }
        if (go.inPool)
        {
            return;
        }
        onReturn?.Invoke(go);
        CallHooks(go, taken: false);
        if (go.isDestroyed || go.inPool)
        {
            return;
        }
        go.SetActive(false);
        if (_holder.isDestroyed)
        {
            _holder = MakeHolder();
        }
        // It rests where it was given back: moving its colliders to the holder and out again would
        // walk them through every collider in between. Taking places it anew.
        go.SetParent(_holder, worldPositionStays: true);
        Restore(template, go, root: true);
        go.inPool = true;
        countActive--;
        _idle.Add(go);
    }

    /// <summary>The world destroyed one of our copies (its screen went away, or a controller destroyed it).</summary>
    internal void Forget(GameObject go)
    {
        if (go.inPool)
        {
            _deadIdle++;
        }
        else
        {
            countActive--;
        }
    }

    private GameObject MakeHolder()
    {
        var h = world.CreateObject(template.name + " (pool)", _holderParent != null && !_holderParent.isDestroyed ? _holderParent : null);
        h.SetActive(false);
        h.ReserveChildren(countAll);
        return h;
    }

    private GameObject Make()
    {
        if (_holder.isDestroyed)
        {
            _holder = MakeHolder();
        }
        // Room for every copy resting at once, in the idle list and under the holder, is made with
        // the copy: giving copies back never grows a list mid-run.
        int all = _idle.Count + countActive + 1;
        if (_idle.Capacity < all)
        {
            _idle.Capacity = Math.Max(all, _idle.Capacity * 2);
        }
        _holder.ReserveChildren(all);
        // Made under the switched-off holder, so nothing wakes until the copy is first taken.
        var copy = world.Instantiate(template, _holder);
        copy.SetActive(false);
        copy.pool = this;
        return copy;
    }

    private void CallHooks(GameObject go, bool taken)
    {
        var list = _hookLists.Count > 0 ? _hookLists.Pop() : new List<IPooled>();
        try
        {
            go.GetComponentsInChildren(list, includeInactive: true);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Component c && !c.isDestroyed)
                {
                    world.SafeCall(c, taken ? s_taken : s_returned);
                }
            }
        }
        finally
        {
            list.Clear();
            _hookLists.Push(list);
        }
    }

    private static readonly Action<Component> s_taken = static c => ((IPooled)c).OnTakenFromPool();
    private static readonly Action<Component> s_returned = static c => ((IPooled)c).OnReturnedToPool();

    /// <summary>Puts a copy back as its template is, walking both trees side by side.</summary>
    private static void Restore(GameObject src, GameObject dst, bool root)
    {
        dst.tag = src.tag;
        dst.layer = src.layer;
        var st = src.transform;
        var dt = dst.transform;
        dt.localScale = st.localScale;
        if (!root)
        {
            dt.localPosition = st.localPosition;
            dt.localRotation = st.localRotation;
            dst.SetActive(src.activeSelf);
        }
        int n = Math.Min(src.components.Count, dst.components.Count);
        for (int i = 0; i < n; i++)
        {
            var sc = src.components[i];
            var dc = dst.components[i];
            if (sc.GetType() == dc.GetType() && !dc.isDestroyed)
            {
                dc.RestoreFrom(sc);
            }
        }
        n = Math.Min(src.childCount, dst.childCount);
        for (int i = 0; i < n; i++)
        {
            var sChild = src.GetChild(i);
            var dChild = dst.GetChild(i);
            // A child removed from the copy shifts the rest; pieces that no longer line up are left alone.
            if (string.Equals(sChild.name, dChild.name, StringComparison.Ordinal))
            {
                Restore(sChild, dChild, root: false);
            }
        }
    }
}
