using System.Numerics;

namespace Brontavex.Engine;

/// <summary>
/// Contacts, bodies and queries. Contacts are found once per frame by sorting collider boxes along
/// the run axis (z) and sweeping, so the cost grows with what is near, not with all pairs.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly uint[] _ignore = new uint[32];
    private readonly string[] _layerNames = new string[32];
    private Entry[] _entries = new Entry[64];
    private Dictionary<long, Pair> _current = new();
    private Dictionary<long, Pair> _previous = new();
    private readonly List<ContactEvent> _events = new();
    private static readonly EntryComparer s_comparer = new();

    private struct Entry
    {
        public Collider Collider;
        public Bounds Bounds;
    }

    private readonly record struct Pair(Collider A, Collider B, bool Trigger);

    private readonly record struct ContactEvent(Collider A, Collider B, bool Trigger, bool Begin);

    private sealed class EntryComparer : IComparer<Entry>
    {
        public int Compare(Entry x, Entry y) => x.Bounds.Min.Z.CompareTo(y.Bounds.Min.Z);
    }

    internal PhysicsWorld(World world)
    {
        _world = world;
        _layerNames[0] = "Default";
        _layerNames[2] = "Ignore Raycast";
        _layerNames[5] = "UI";
    }

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => _colliders.Count;

    /// <summary>Names a layer so screens and controllers can refer to it by name.</summary>
    public void SetLayerName(int layer, string name) => _layerNames[layer] = name;

    public string LayerToName(int layer) => _layerNames[layer] ?? "";

    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
        {
            if (_layerNames[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (ignore)
        {
            _ignore[a] |= 1u << b;
            _ignore[b] |= 1u << a;
        }
        else
        {
            _ignore[a] &= ~(1u << b);
            _ignore[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_ignore[a] & (1u << b)) != 0;

    internal void Register(Collider c)
    {
        if (!c.registered)
        {
            c.registered = true;
            _colliders.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.registered)
        {
            c.registered = false;
            _colliders.Remove(c);
        }
    }

    internal void RegisterBody(Rigidbody b) => _bodies.Add(b);

    internal void UnregisterBody(Rigidbody b) => _bodies.Remove(b);

    internal void Step(float dt)
    {
        StepBodies(dt);
        FindContacts();
        Dispatch();
    }

    private void StepBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.isDestroyed || !b.enabledCalled)
            {
                continue;
            }
            if (b.isKinematic || dt <= 0f)
            {
                b.pendingForce = Vector3.Zero;
                b.pendingAcceleration = Vector3.Zero;
                continue;
            }
            var v = b.velocity + (b.pendingForce + b.pendingAcceleration) * dt;
            b.pendingForce = Vector3.Zero;
            b.pendingAcceleration = Vector3.Zero;
            if (b.useGravity)
            {
                v += gravity * dt;
            }
            if (b.drag > 0f)
            {
                v *= MathF.Max(0f, 1f - b.drag * dt);
            }
            var own = b.gameObject.GetComponent<Collider>();
            if (own != null && !own.isTrigger && own.Live)
            {
                // Move axis by axis and stop the velocity along an axis that hits something solid.
                var step = v * dt;
                for (int axis = 0; axis < 3; axis++)
                {
                    float want = Component(step, axis);
                    float got = SweepAxis(own, axis, want);
                    if (got != want)
                    {
                        v = WithComponent(v, axis, 0f);
                    }
                }
            }
            else
            {
                b.transform.position += v * dt;
            }
            b.velocity = v;
        }
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, int axis, float value) =>
        axis == 0 ? new Vector3(value, v.Y, v.Z) : axis == 1 ? new Vector3(v.X, value, v.Z) : new Vector3(v.X, v.Y, value);

    private bool LayersCollide(int a, int b) => (_ignore[a] & (1u << b)) == 0;

    private static bool Related(GameObject a, GameObject b)
    {
        for (var p = a; p != null; p = p.parent)
        {
            if (p == b)
            {
                return true;
            }
        }
        for (var p = b.parent; p != null; p = p.parent)
        {
            if (p == a)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves <paramref name="mover"/> along one axis by up to <paramref name="delta"/>, stopping at solid colliders.</summary>
    internal float SweepAxis(Collider mover, int axis, float delta)
    {
        if (delta == 0f)
        {
            return 0f;
        }
        const float skin = 0.001f;
        var b = mover.bounds;
        var deltaVec = WithComponent(Vector3.Zero, axis, delta);
        var swept = b.Expand(deltaVec);
        // Shrink the start box a little so that touching faces do not count as already inside.
        var inner = new Bounds(b.Min + new Vector3(skin * 2f), b.Max - new Vector3(skin * 2f));
        float allowed = delta;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var s = _colliders[i];
            if (s == mover || s.isTrigger || !s.Live || !LayersCollide(mover.gameObject.layer, s.gameObject.layer) || Related(mover.gameObject, s.gameObject))
            {
                continue;
            }
            var sb = s.bounds;
            if (!sb.Intersects(swept) || sb.Intersects(inner))
            {
                continue;
            }
            if (delta > 0f)
            {
                float gap = Component(sb.Min, axis) - Component(b.Max, axis) - skin;
                allowed = MathF.Min(allowed, MathF.Max(0f, gap));
            }
            else
            {
                float gap = Component(sb.Max, axis) - Component(b.Min, axis) + skin;
                allowed = MathF.Max(allowed, MathF.Min(0f, gap));
            }
        }
        if (allowed != 0f)
        {
            mover.transform.position += WithComponent(Vector3.Zero, axis, allowed);
        }
        return allowed;
    }

    private static bool Touching(Collider a, in Bounds ab, Collider b, in Bounds bb)
    {
        if (!ab.Intersects(bb))
        {
            return false;
        }
        bool sa = a.Shape == ColliderShape.Sphere;
        bool sb = b.Shape == ColliderShape.Sphere;
        if (!sa && !sb)
        {
            return true;
        }
        if (sa && sb)
        {
            var (ca, ra) = a.WorldSphere;
            var (cb, rb) = b.WorldSphere;
            return Vector3.DistanceSquared(ca, cb) < (ra + rb) * (ra + rb);
        }
        var (c, r) = sa ? a.WorldSphere : b.WorldSphere;
        var box = sa ? bb : ab;
        return Vector3.DistanceSquared(box.ClosestPoint(c), c) < r * r;
    }

    private void FindContacts()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        int n = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Live)
            {
                continue;
            }
            if (n == _entries.Length)
            {
                Array.Resize(ref _entries, n * 2);
            }
            _entries[n].Collider = c;
            _entries[n].Bounds = c.bounds;
            n++;
        }
        Array.Sort(_entries, 0, n, s_comparer);
        for (int i = 0; i < n; i++)
        {
            var a = _entries[i].Collider;
            var ab = _entries[i].Bounds;
            for (int j = i + 1; j < n; j++)
            {
                ref var ej = ref _entries[j];
                if (ej.Bounds.Min.Z >= ab.Max.Z)
                {
                    break;
                }
                var b = ej.Collider;
                bool trigger = a.isTrigger || b.isTrigger;
                if (!trigger && !Moves(a) && !Moves(b))
                {
                    continue;
                }
                if (!LayersCollide(a.gameObject.layer, b.gameObject.layer) || Related(a.gameObject, b.gameObject))
                {
                    continue;
                }
                if (!Touching(a, ab, b, ej.Bounds))
                {
                    continue;
                }
                long key = a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
                _current[key] = new Pair(a, b, trigger);
            }
        }
        for (int i = 0; i < n; i++)
        {
            _entries[i].Collider = null!;
        }
        foreach (var kv in _current)
        {
            if (!_previous.ContainsKey(kv.Key))
            {
                _events.Add(new ContactEvent(kv.Value.A, kv.Value.B, kv.Value.Trigger, true));
            }
        }
        foreach (var kv in _previous)
        {
            if (!_current.ContainsKey(kv.Key) && kv.Value.Trigger)
            {
                _events.Add(new ContactEvent(kv.Value.A, kv.Value.B, true, false));
            }
        }
    }

    private static bool Moves(Collider c) => c is CharacterController || c.gameObject.GetComponent<Rigidbody>() != null;

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Send(e.A, e.B, e.Trigger, e.Begin);
            Send(e.B, e.A, e.Trigger, e.Begin);
        }
        _events.Clear();
    }

    private void Send(Collider self, Collider other, bool trigger, bool begin)
    {
        var go = self.gameObject;
        if (go.isDestroyed || !go.activeInHierarchy)
        {
            return;
        }
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isDestroyed || !c.awoken)
            {
                continue;
            }
            try
            {
                if (!trigger)
                {
                    c.OnCollisionEnter(other);
                }
                else if (begin)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                _world.SafeCall(c, _ => throw new InvalidOperationException("Contact handler failed: " + ex.Message, ex));
            }
        }
    }

    /// <summary>Colliders whose shape touches the sphere, filtered by layer mask; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        float r2 = radius * radius;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Live || !LayerMask.Contains(layerMask, c.gameObject.layer) || (!includeTriggers && c.isTrigger))
            {
                continue;
            }
            bool hit;
            if (c.Shape == ColliderShape.Sphere)
            {
                var (sc, sr) = c.WorldSphere;
                hit = Vector3.DistanceSquared(sc, center) <= (sr + radius) * (sr + radius);
            }
            else
            {
                hit = Vector3.DistanceSquared(c.bounds.ClosestPoint(center), center) <= r2;
            }
            if (hit)
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Nearest collider hit by the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len <= 0f)
        {
            return false;
        }
        var dir = direction / len;
        float best = maxDistance;
        Collider? bestCollider = null;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Live || !LayerMask.Contains(layerMask, c.gameObject.layer) || (!includeTriggers && c.isTrigger))
            {
                continue;
            }
            float t;
            bool ok = c.Shape == ColliderShape.Sphere ? RaySphere(origin, dir, c.WorldSphere, out t) : RayBox(origin, dir, c.bounds, out t);
            if (ok && t <= best)
            {
                best = t;
                bestCollider = c;
            }
        }
        if (bestCollider == null)
        {
            return false;
        }
        hit.collider = bestCollider;
        hit.distance = best;
        hit.point = origin + dir * best;
        return true;
    }

    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = LayerMask.Everything) =>
        Raycast(from, to - from, out hit, Vector3.Distance(from, to), layerMask);

    private static bool RayBox(Vector3 o, Vector3 d, Bounds b, out float t)
    {
        float tmin = 0f;
        float tmax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis);
            float da = Component(d, axis);
            float mn = Component(b.Min, axis);
            float mx = Component(b.Max, axis);
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < mn || oa > mx)
                {
                    t = 0f;
                    return false;
                }
                continue;
            }
            float t1 = (mn - oa) / da;
            float t2 = (mx - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                t = 0f;
                return false;
            }
        }
        t = tmin;
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, (Vector3 Center, float Radius) s, out float t)
    {
        var m = o - s.Center;
        float b = Vector3.Dot(m, d);
        float c = Vector3.Dot(m, m) - s.Radius * s.Radius;
        t = 0f;
        if (c > 0f && b > 0f)
        {
            return false;
        }
        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }
}
