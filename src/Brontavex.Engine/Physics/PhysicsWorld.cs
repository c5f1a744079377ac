using System.Numerics;
using System.Runtime.InteropServices;

namespace Brontavex.Engine.Physics;

/// <summary>
/// Contacts, bodies and queries. Collider boxes are kept sorted along the run axis (z); a collider
/// that moved is put back in place by insertion, so sweeps, overlaps and the contact pass look only
/// at what is near, and a frame costs what moved, not all pairs.
/// </summary>
public sealed class PhysicsWorld
{
    // Longer colliders are kept apart and always checked, so a query can bound its scan in z.
    private const float LargeZ = 16f;

    // Solids closer than this touch: movers stop a skin short of what they hit.
    private const float ContactOffset = 0.01f;

    // Gap a mover keeps to what stops it.
    private const float Skin = 0.001f;

    private const int BulkSort = 32;

    private readonly World _world;
    private readonly SlotList<Rigidbody> _bodies = new();
    private readonly uint[] _ignore = new uint[32];
    private readonly string[] _layerNames = new string[32];
    private Entry[] _sorted = new Entry[64];
    private int _count;

    // Places left by colliders that went away; closed in one pass once they are a quarter of the list.
    private int _dead;
    private readonly List<Collider> _large = new();
    private readonly List<Collider> _moved = new();
    // Every contact that lasts, by pair, with how it began; a pass stamps the ones it finds, and the
    // ones left unstamped have ended. One lookup a pair a frame, however long they touch.
    private readonly Dictionary<long, Touch> _touches = new();
    private int _pass;
    private readonly List<ContactEvent> _events = new();

    private struct Entry
    {
        public Collider Collider;
        public Bounds Bounds;

        // Copies kept beside the box so the contact pass can pass over pairs of resting solids without touching them.
        public bool Trigger;
        public bool Mover;
        public bool Dead;
    }

    // Normal points from B toward A, as it was on the contact's first frame; the end reports how it began.
    private struct Touch
    {
        public Collider A;
        public Collider B;
        public Vector3 Normal;
        public Vector3 Point;
        public bool Trigger;
        public int Pass;
    }

    private readonly record struct ContactEvent(Collider A, Collider B, bool Trigger, bool Begin, Vector3 Normal, Vector3 Point);

    internal PhysicsWorld(World world)
    {
        _world = world;
        _layerNames[0] = "Default";
        _layerNames[2] = "Ignore Raycast";
        _layerNames[5] = "UI";
    }

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => _count - _dead;

    /// <summary>
    /// Makes room for this many colliders and lasting contacts, so a busy screen grows none of its
    /// tables mid-play; a screen calls it once it is built.
    /// </summary>
    public void Reserve(int colliders, int contacts)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(colliders);
        ArgumentOutOfRangeException.ThrowIfNegative(contacts);
        if (_sorted.Length < colliders)
        {
            Array.Resize(ref _sorted, colliders);
        }
        _moved.Capacity = Math.Max(_moved.Capacity, colliders);
        // Boxes too long for the sorted sweep (whole tiles' ground) are few.
        _large.Capacity = Math.Max(_large.Capacity, Math.Min(colliders, 64));
        _touches.EnsureCapacity(contacts);
        // A frame's beginnings and ends are a small share of what lasts.
        _events.Capacity = Math.Max(_events.Capacity, contacts);
    }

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
        if (c.registered)
        {
            return;
        }
        c.registered = true;
        if (_count == _sorted.Length)
        {
            Array.Resize(ref _sorted, _count * 2);
        }
        // Placed last with an endless key, which keeps the list sorted until the refresh finds its place.
        _sorted[_count] = new Entry
        {
            Collider = c,
            Bounds = new Bounds(new Vector3(float.PositiveInfinity), new Vector3(float.PositiveInfinity)),
        };
        c.sortIndex = _count;
        _count++;
        c.large = false;
        NoteMoved(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered)
        {
            return;
        }
        c.registered = false;
        // The place stays, with its box, so the list stays in order; every pass skips a collider that is not live.
        _sorted[c.sortIndex].Dead = true;
        _sorted[c.sortIndex].Mover = false;
        _dead++;
        c.sortIndex = -1;
        if (c.large)
        {
            RemoveLarge(c);
        }
    }

    private void RemoveLarge(Collider c)
    {
        c.large = false;
        int i = c.largeIndex;
        int last = _large.Count - 1;
        _large[i] = _large[last];
        _large[i].largeIndex = i;
        _large.RemoveAt(last);
        c.largeIndex = -1;
    }

    private void CloseGaps()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_sorted[r].Dead)
            {
                continue;
            }
            _sorted[w] = _sorted[r];
            _sorted[w].Collider.sortIndex = w;
            w++;
        }
        Array.Clear(_sorted, w, _count - w);
        _count = w;
        _dead = 0;
    }

    internal void NoteMoved(Collider c)
    {
        if (!c.moved)
        {
            c.moved = true;
            _moved.Add(c);
        }
    }

    /// <summary>Brings the bounds of moved colliders up to date and puts them back in z order.</summary>
    private void Refresh()
    {
        int n = _moved.Count;
        if (n == 0)
        {
            return;
        }
        // Many moved (a screen being built): one insertion pass is cheaper than moving each one.
        bool bulk = n > BulkSort && n * 8 > _count;
        for (int k = 0; k < n; k++)
        {
            var c = _moved[k];
            c.moved = false;
            if (!c.registered)
            {
                continue;
            }
            var b = c.bounds;
            ref var e = ref _sorted[c.sortIndex];
            e.Bounds = b;
            e.Trigger = c.isTrigger;
            e.Mover = Moves(c);
            bool large = b.Max.Z - b.Min.Z > LargeZ;
            if (large != c.large)
            {
                c.large = large;
                if (large)
                {
                    c.largeIndex = _large.Count;
                    _large.Add(c);
                }
                else
                {
                    c.large = true;
                    RemoveLarge(c);
                }
            }
            if (!bulk)
            {
                Reposition(c.sortIndex);
            }
        }
        _moved.Clear();
        if (bulk)
        {
            SortAll();
        }
    }

    private void Reposition(int i)
    {
        var e = _sorted[i];
        float key = e.Bounds.Min.Z;
        while (i > 0 && _sorted[i - 1].Bounds.Min.Z > key)
        {
            _sorted[i] = _sorted[i - 1];
            Placed(i);
            i--;
        }
        while (i < _count - 1 && _sorted[i + 1].Bounds.Min.Z < key)
        {
            _sorted[i] = _sorted[i + 1];
            Placed(i);
            i++;
        }
        _sorted[i] = e;
        e.Collider.sortIndex = i;
    }

    // A left place keeps the collider it had, which may be back at another place by now.
    private void Placed(int i)
    {
        if (!_sorted[i].Dead)
        {
            _sorted[i].Collider.sortIndex = i;
        }
    }

    // Insertion sort: the list is nearly in order from the last frame, so this is close to one pass.
    private void SortAll()
    {
        for (int i = 1; i < _count; i++)
        {
            var e = _sorted[i];
            float key = e.Bounds.Min.Z;
            int j = i - 1;
            while (j >= 0 && _sorted[j].Bounds.Min.Z > key)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = e;
        }
        for (int i = 0; i < _count; i++)
        {
            Placed(i);
        }
    }

    /// <summary>First place whose box starts at or after <paramref name="z"/>.</summary>
    private int LowerBound(float z)
    {
        int lo = 0;
        int hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_sorted[mid].Bounds.Min.Z < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>First place whose box starts after <paramref name="z"/>.</summary>
    private int UpperBound(float z) => LowerBound(MathF.BitIncrement(z));

    internal void RegisterBody(Rigidbody b)
    {
        if (_bodies.Contains(b))
        {
            return;
        }
        _bodies.Add(b);
        b.gameObject.bodies++;
        NoteColliders(b.gameObject);
    }

    internal void UnregisterBody(Rigidbody b)
    {
        if (_bodies.Remove(b))
        {
            b.gameObject.bodies--;
            NoteColliders(b.gameObject);
        }
    }

    private void NoteColliders(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c && c.registered)
            {
                NoteMoved(c);
            }
        }
    }

    internal void Step(float dt)
    {
        StepBodies(dt);
        FindContacts();
        Dispatch();
    }

    private void StepBodies(float dt)
    {
        int count = _bodies.Count;
        for (int i = 0; i < count; i++)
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

    /// <summary>
    /// Moves <paramref name="mover"/> along one axis by up to <paramref name="delta"/>, stopping at solid colliders.
    /// With <paramref name="apply"/> false it only measures how far it could go.
    /// </summary>
    internal float SweepAxis(Collider mover, int axis, float delta, bool apply = true)
    {
        if (delta == 0f)
        {
            return 0f;
        }
        Refresh();
        var b = mover.bounds;
        var deltaVec = WithComponent(Vector3.Zero, axis, delta);
        var swept = b.Expand(deltaVec);
        // Shrink the start box a little so that touching faces do not count as already inside.
        var inner = new Bounds(b.Min + new Vector3(Skin * 2f), b.Max - new Vector3(Skin * 2f));
        float allowed = delta;
        for (int i = LowerBound(swept.Min.Z - LargeZ); i < _count; i++)
        {
            ref var e = ref _sorted[i];
            if (e.Bounds.Min.Z >= swept.Max.Z)
            {
                break;
            }
            if (!e.Dead && !e.Collider.large)
            {
                allowed = Block(mover, e.Collider, e.Bounds, swept, inner, b, axis, delta, allowed);
            }
        }
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            allowed = Block(mover, c, _sorted[c.sortIndex].Bounds, swept, inner, b, axis, delta, allowed);
        }
        if (apply && allowed != 0f)
        {
            mover.transform.position += WithComponent(Vector3.Zero, axis, allowed);
        }
        return allowed;
    }

    private float Block(Collider mover, Collider s, in Bounds sb, in Bounds swept, in Bounds inner, in Bounds b, int axis, float delta, float allowed)
    {
        if (!sb.Intersects(swept) || sb.Intersects(inner) || s == mover || s.isTrigger || !s.Live
            || !LayersCollide(mover.gameObject.layer, s.gameObject.layer) || Related(mover.gameObject, s.gameObject))
        {
            return allowed;
        }
        if (delta > 0f)
        {
            float gap = Component(sb.Min, axis) - Component(b.Max, axis) - Skin;
            return MathF.Min(allowed, MathF.Max(0f, gap));
        }
        else
        {
            float gap = Component(sb.Max, axis) - Component(b.Min, axis) + Skin;
            return MathF.Max(allowed, MathF.Min(0f, gap));
        }
    }

    /// <summary>Whether two shapes overlap, or for solids come within <paramref name="offset"/> of each other.</summary>
    private static bool Touching(Collider a, in Bounds ab, Collider b, in Bounds bb, float offset)
    {
        if (!Near(ab, bb, offset))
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
            float reach = ra + rb + offset;
            return Vector3.DistanceSquared(ca, cb) < reach * reach;
        }
        var (c, r) = sa ? a.WorldSphere : b.WorldSphere;
        var box = sa ? bb : ab;
        float rr = r + offset;
        return Vector3.DistanceSquared(box.ClosestPoint(c), c) < rr * rr;
    }

    private void FindContacts()
    {
        // Once a frame, not in every sweep: the places of colliders that went away are closed here.
        if (_dead > 16 && _dead * 4 >= _count)
        {
            CloseGaps();
        }
        Refresh();
        int pass = ++_pass;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            ref var ea = ref _sorted[i];
            // A place left by a collider switched off; the collider may be back at another place.
            if (ea.Dead)
            {
                continue;
            }
            var ab = ea.Bounds;
            bool aTrigger = ea.Trigger;
            bool aMover = ea.Mover;
            float zEnd = ab.Max.Z + ContactOffset;
            // Looked up only once a candidate is found: most boxes have none.
            int aLive = -1;
            for (int j = i + 1; j < n; j++)
            {
                ref var ej = ref _sorted[j];
                if (ej.Bounds.Min.Z >= zEnd)
                {
                    break;
                }
                bool trigger = aTrigger || ej.Trigger;
                if (ej.Dead || (!trigger && !aMover && !ej.Mover))
                {
                    continue;
                }
                float offset = trigger ? 0f : ContactOffset;
                if (!Near(ab, ej.Bounds, offset))
                {
                    continue;
                }
                var a = ea.Collider;
                if (aLive < 0)
                {
                    aLive = a.Live ? 1 : 0;
                }
                if (aLive == 0)
                {
                    break;
                }
                var b = ej.Collider;
                if (!b.Live || !LayersCollide(a.gameObject.layer, b.gameObject.layer) || Related(a.gameObject, b.gameObject))
                {
                    continue;
                }
                if (!Touching(a, ab, b, ej.Bounds, offset))
                {
                    continue;
                }
                long key = a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
                ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(_touches, key, out bool lasting);
                if (!lasting)
                {
                    t.A = a;
                    t.B = b;
                    t.Normal = NormalBetween(a, ab, b, ej.Bounds, out t.Point);
                    _events.Add(new ContactEvent(a, b, trigger, true, t.Normal, t.Point));
                }
                t.Trigger = trigger;
                t.Pass = pass;
            }
        }
        // Removing while walking is allowed for this dictionary and leaves the walk intact.
        foreach (var kv in _touches)
        {
            var t = kv.Value;
            if (t.Pass != pass)
            {
                _events.Add(new ContactEvent(t.A, t.B, t.Trigger, false, t.Normal, t.Point));
                _touches.Remove(kv.Key);
            }
        }
    }

    /// <summary>
    /// Which way <paramref name="b"/> pushes <paramref name="a"/>: for boxes the axis along which they
    /// overlap least (a landing overlaps by a skin in height and by a body's width across), for a
    /// sphere the line from the nearest point of the other shape to its centre.
    /// </summary>
    private static Vector3 NormalBetween(Collider a, in Bounds ab, Collider b, in Bounds bb, out Vector3 point)
    {
        bool sa = a.Shape == ColliderShape.Sphere;
        bool sb = b.Shape == ColliderShape.Sphere;
        var lo = Vector3.Max(ab.Min, bb.Min);
        var hi = Vector3.Min(ab.Max, bb.Max);
        point = (lo + hi) * 0.5f;
        if (sa || sb)
        {
            Vector3 towardA;
            Vector3 at;
            if (sa && sb)
            {
                var (ca, _) = a.WorldSphere;
                var (cb, rb) = b.WorldSphere;
                towardA = ca - cb;
                at = cb + (towardA.LengthSquared() > 0f ? Vector3.Normalize(towardA) * rb : Vector3.Zero);
            }
            else if (sa)
            {
                var (ca, _) = a.WorldSphere;
                at = bb.ClosestPoint(ca);
                towardA = ca - at;
            }
            else
            {
                var (cb, _) = b.WorldSphere;
                at = ab.ClosestPoint(cb);
                towardA = at - cb;
            }
            float len = towardA.Length();
            // A centre inside the other box says nothing about the side; the boxes' overlap below does.
            if (len > 1e-5f)
            {
                point = at;
                return towardA / len;
            }
        }
        var overlap = hi - lo;
        var apart = ab.Center - bb.Center;
        if (overlap.Y <= overlap.X && overlap.Y <= overlap.Z)
        {
            return new Vector3(0f, apart.Y >= 0f ? 1f : -1f, 0f);
        }
        if (overlap.X <= overlap.Z)
        {
            return new Vector3(apart.X >= 0f ? 1f : -1f, 0f, 0f);
        }
        return new Vector3(0f, 0f, apart.Z >= 0f ? 1f : -1f);
    }

    private static bool Near(in Bounds a, in Bounds b, float offset) =>
        a.Min.X - offset < b.Max.X && a.Max.X + offset > b.Min.X &&
        a.Min.Y - offset < b.Max.Y && a.Max.Y + offset > b.Min.Y &&
        a.Min.Z - offset < b.Max.Z && a.Max.Z + offset > b.Min.Z;

    private static bool Moves(Collider c) => c is CharacterController || c.gameObject.bodies > 0;

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var contact = new Contact(e.A, e.B, e.Normal, e.Point, e.Trigger);
            Send(contact, e.Begin);
            Send(contact.Flipped(), e.Begin);
        }
        _events.Clear();
    }

    private void Send(in Contact contact, bool begin)
    {
        var other = contact.other;
        bool trigger = contact.isTrigger;
        var go = contact.collider.gameObject;
        if (go.isDestroyed || !go.activeInHierarchy)
        {
            return;
        }
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A switched-off component hears no contacts.
            if (c.isDestroyed || !c.awoken || !c.enabledRaw || !c.enabledCalled)
            {
                continue;
            }
            try
            {
                if (trigger)
                {
                    if (begin)
                    {
                        c.OnTriggerEnter(other);
                        c.OnTriggerEnter(contact);
                    }
                    else
                    {
                        c.OnTriggerExit(other);
                        c.OnTriggerExit(contact);
                    }
                }
                else if (begin)
                {
                    c.OnCollisionEnter(other);
                    c.OnCollisionEnter(contact);
                }
                else
                {
                    c.OnCollisionExit(other);
                    c.OnCollisionExit(contact);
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
        Refresh();
        float zMax = center.Z + radius;
        for (int i = LowerBound(center.Z - radius - LargeZ); i < _count; i++)
        {
            ref var e = ref _sorted[i];
            if (e.Bounds.Min.Z > zMax)
            {
                break;
            }
            if (!e.Dead && !e.Collider.large && OverlapsSphere(e.Collider, e.Bounds, center, radius, layerMask, includeTriggers))
            {
                results.Add(e.Collider);
            }
        }
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            if (OverlapsSphere(c, _sorted[c.sortIndex].Bounds, center, radius, layerMask, includeTriggers))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    private static bool OverlapsSphere(Collider c, in Bounds b, Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        if (!c.Live || !LayerMask.Contains(layerMask, c.gameObject.layer) || (!includeTriggers && c.isTrigger))
        {
            return false;
        }
        if (c.Shape == ColliderShape.Sphere)
        {
            var (sc, sr) = c.WorldSphere;
            return Vector3.DistanceSquared(sc, center) <= (sr + radius) * (sr + radius);
        }
        return Vector3.DistanceSquared(b.ClosestPoint(center), center) <= radius * radius;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>
    /// Nearest collider hit by the ray within <paramref name="maxDistance"/>. Only boxes that reach the
    /// stretch of z the ray covers are looked at, walked from the origin outward, so the search ends
    /// soon after the first hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len <= 0f || !(maxDistance >= 0f))
        {
            return false;
        }
        var ray = new Ray(origin, direction / len, layerMask, includeTriggers, maxDistance);
        Refresh();
        if (ray.Dir.Z >= 0f)
        {
            for (int i = LowerBound(origin.Z - LargeZ); i < _count; i++)
            {
                ref var e = ref _sorted[i];
                if (e.Bounds.Min.Z > ray.ZAt(ray.Best))
                {
                    break;
                }
                if (!e.Dead && !e.Collider.large)
                {
                    ray.Test(e.Collider, e.Bounds);
                }
            }
        }
        else
        {
            for (int i = UpperBound(origin.Z) - 1; i >= 0; i--)
            {
                ref var e = ref _sorted[i];
                if (e.Bounds.Min.Z < ray.ZAt(ray.Best) - LargeZ)
                {
                    break;
                }
                if (!e.Dead && !e.Collider.large)
                {
                    ray.Test(e.Collider, e.Bounds);
                }
            }
        }
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            ray.Test(c, _sorted[c.sortIndex].Bounds);
        }
        if (ray.Hit == null)
        {
            return false;
        }
        hit.collider = ray.Hit;
        hit.distance = ray.Best;
        hit.point = origin + ray.Dir * ray.Best;
        hit.normal = ray.Normal;
        return true;
    }

    /// <summary>One ray cast's question and its best answer so far.</summary>
    private struct Ray
    {
        public readonly Vector3 Origin;
        public readonly Vector3 Dir;
        public readonly int Mask;
        public readonly bool Triggers;
        public float Best;
        public Collider? Hit;
        public Vector3 Normal;

        public Ray(Vector3 origin, Vector3 dir, int mask, bool triggers, float maxDistance)
        {
            Origin = origin;
            Dir = dir;
            Mask = mask;
            Triggers = triggers;
            Best = maxDistance;
            Hit = null;
            Normal = default;
        }

        /// <summary>The ray's z after <paramref name="t"/>; along a flat ray, where it starts.</summary>
        public readonly float ZAt(float t) => Dir.Z == 0f ? Origin.Z : Origin.Z + Dir.Z * t;

        public void Test(Collider c, in Bounds b)
        {
            if (!c.Live || !LayerMask.Contains(Mask, c.gameObject.layer) || (!Triggers && c.isTrigger))
            {
                return;
            }
            float t;
            Vector3 n;
            bool ok = c.Shape == ColliderShape.Sphere ? RaySphere(Origin, Dir, c.WorldSphere, out t, out n) : RayBox(Origin, Dir, b, out t, out n);
            if (ok && t <= Best)
            {
                Best = t;
                Hit = c;
                Normal = n;
            }
        }
    }

    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = LayerMask.Everything) =>
        Raycast(from, to - from, out hit, Vector3.Distance(from, to), layerMask);

    private static bool RayBox(Vector3 o, Vector3 d, Bounds b, out float t, out Vector3 normal)
    {
        float tmin = 0f;
        float tmax = float.PositiveInfinity;
        normal = -d;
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
            if (t1 > tmin)
            {
                tmin = t1;
                // The face entered: against the ray's travel on this axis.
                normal = WithComponent(Vector3.Zero, axis, da > 0f ? -1f : 1f);
            }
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

    private static bool RaySphere(Vector3 o, Vector3 d, (Vector3 Center, float Radius) s, out float t, out Vector3 normal)
    {
        var m = o - s.Center;
        float b = Vector3.Dot(m, d);
        float c = Vector3.Dot(m, m) - s.Radius * s.Radius;
        t = 0f;
        normal = -d;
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
        var surface = o + d * t - s.Center;
        if (t > 0f && surface.LengthSquared() > 0f)
        {
            normal = Vector3.Normalize(surface);
        }
        return true;
    }
}
