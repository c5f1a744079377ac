/*
 * Keeps the tree of objects in a world: parent links, ordered children, components and each
 * object's own active flag. Whether an object is really active is not stored but worked out by
 * walking up the parents, so SetActive and SetParent tell the world only when that result changes
 * for this object. A parent link and the matching entry in the parent's child list are changed
 * together. Searches go through components and children in list order, which decides the match
 * when several fit.
 */
using System.Numerics;

namespace Brontavex.Engine.Core;

/// <summary>A thing on a screen: name, tag, layer, active flag, parent and ordered children, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;
    private GameObject? _parent;
    private string _tag = "Untagged";

    internal GameObject(World world, string name, bool template)
    {
        this.world = world;
        this.name = name;
        isTemplate = template;
        // Made last, so the object handed to the transform already has its world, name and
        // template flag.
        transform = new Transform(this);
    }

    public World world { get; }

    public string name { get; set; }

    /// <summary>Tag used by finds and contacts; "Untagged" when none.</summary>
    public string tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (string.Equals(_tag, value, StringComparison.Ordinal))
            {
                return;
            }
            // Kept for the world, because the field already holds the new tag when TagChanged is
            // called. Objects with order 0 and destroyed ones change their tag without a call.
            string old = _tag;
            _tag = value;
            if (order != 0 && !isDestroyed)
            {
                world.TagChanged(this, old);
            }
        }
    }

    /// <summary>Physics layer 0..31.</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    public GameObject? parent => _parent;

    public Scene? scene { get; internal set; }

    /// <summary>True for templates: they are never updated, drawn or found; they are only copied.</summary>
    public bool isTemplate { get; internal set; }

    public bool isDestroyed { get; internal set; }

    internal bool destroyPending;

    // When the object joined the world's live objects (0: a template); finds by tag keep this order.
    internal long order;

    internal bool everActivated;

    // The pool this object was made by, and whether it rests there now.
    internal Pool? pool;
    internal bool inPool;

    // Rigid bodies on this object; contacts between solids are only looked for when one side moves.
    internal int bodies;

    /// <summary>
    /// This object's own switch alone; it can be true while a parent is off.
    /// </summary>
    public bool activeSelf => _activeSelf;

    /// <summary>
    /// Walks to the root on each call, so the cost grows with depth. One switched-off ancestor is
    /// enough for false; the destroyed and template flags are read on this object only.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (isDestroyed || isTemplate)
            {
                return false;
            }
            for (var o = this; o != null; o = o._parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public int childCount => _children.Count;

    public GameObject GetChild(int index) => _children[index];

    /// <summary>
    /// The live list rather than a copy: a foreach over it throws if children are added or removed
    /// on the way.
    /// </summary>
    public IReadOnlyList<GameObject> children => _children;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed)
        {
            return;
        }
        // Under an inactive parent the flip changes nothing in effect, so only the flag is stored.
        // A root has no parent to ask and counts as under an active one unless it is a template.
        bool parentActive = _parent == null ? !isTemplate : _parent.activeInHierarchy;
        // Set before the world is told, so code run by that call already reads the new state.
        _activeSelf = value;
        if (parentActive)
        {
            world.HierarchyActivationChanged(this, value);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The order matters: the owner is set before the world sees the component, an exception from
    /// NoteKind leaves it out of the list, and ComponentAttached runs when GetComponent can already
    /// find it.
    /// </summary>
    internal void AttachComponent(Component c)
    {
        c.gameObject = this;
        world.NoteKind(c);
        components.Add(c);
        world.ComponentAttached(c);
    }

    /// <summary>
    /// Gives the first match in the order of attaching; T may be a base class or an interface.
    /// Destroyed components can still be listed, so they are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].isDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // Null when the method returns false, in spite of the non-null type.
        component = c!;
        return c != null;
    }

    /// <summary>
    /// Depth first: a match deep under the first child wins over one directly on the second.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Begins with this object itself and takes inactive objects into account too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it. Only the own flags from this object
    /// downwards are tested, so a call below a switched-off parent still collects.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].isDestroyed)
            {
                into.Add(t);
            }
        }
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>Finds a descendant by name; a path "a/b" walks the children one level at a time.</summary>
    public GameObject? FindChild(string pathOrName)
    {
        int slash = pathOrName.IndexOf('/');
        if (slash >= 0)
        {
            // Just the first direct child of this name is followed. The last part of a path has no
            // slash and is searched at any depth, so "a/b" also finds a b further down under a.
            var first = FindDirectChild(pathOrName[..slash]);
            return first?.FindChild(pathOrName[(slash + 1)..]);
        }
        // Direct children come first, so one of them wins over a deeper namesake under an earlier
        // sibling.
        var direct = FindDirectChild(pathOrName);
        if (direct != null)
        {
            return direct;
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var deep = _children[i].FindChild(pathOrName);
            if (deep != null)
            {
                return deep;
            }
        }
        return null;
    }

    private GameObject? FindDirectChild(string childName)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].name == childName)
            {
                return _children[i];
            }
        }
        return null;
    }

    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }
        // Starting at the new parent itself also catches an object set as its own parent. It runs
        // before any link changes, so a refused call leaves the tree as it was.
        for (var p = newParent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become a child of its own descendant.");
            }
        }
        // Active state and world placement depend on the parent, so they are read before the links
        // change.
        bool wasActive = activeInHierarchy;
        Vector3 worldPos = transform.position;
        Quaternion worldRot = transform.rotation;
        Vector3 worldScale = transform.lossyScale;
        _parent?._children.Remove(this);
        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            // Moving under a template, or to no parent at all, leaves the scene as it was.
            if (!newParent.isTemplate)
            {
                SetSceneRecursive(newParent.scene);
            }
        }
        transform.MarkDirty();
        if (worldPositionStays)
        {
            transform.position = worldPos;
            transform.rotation = worldRot;
            // Size stays too, so a stretched piece let go of does not shrink back.
            var ps = newParent?.transform.lossyScale ?? Vector3.One;
            // Local scale is the world scale divided by the parent's, axis by axis: 2 under a
            // parent of 4 gives 0.5. An axis where the parent is 0 takes the world value, which
            // avoids dividing by zero.
            transform.localScale = new Vector3(
                ps.X != 0f ? worldScale.X / ps.X : worldScale.X,
                ps.Y != 0f ? worldScale.Y / ps.Y : worldScale.Y,
                ps.Z != 0f ? worldScale.Z / ps.Z : worldScale.Z);
        }
        bool nowActive = activeInHierarchy;
        // Told last, so code run by the call finds the new parent, scene and placement in effect.
        if (wasActive != nowActive)
        {
            world.HierarchyActivationChanged(this, nowActive);
        }
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].SetSceneRecursive(s);
        }
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>Moves this object among its siblings; later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        // The object is already out of the list here, so the highest place is the count without
        // it: among three siblings, index 5 becomes 2, the last. A negative index becomes 0.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>
    /// Only unlinks, with no activation call to the world. The parent's child list gets shorter,
    /// which a loop over it must allow for.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        transform.MarkDirty();
    }

    /// <summary>Makes room for this many children, so adding them up to that count grows no list.</summary>
    public void ReserveChildren(int count)
    {
        if (_children.Capacity < count)
        {
            // At least doubles, so asking for one more child each time does not copy the list each
            // time: capacity 8 asked for 9 grows to 16.
            _children.Capacity = Math.Max(count, _children.Capacity * 2);
        }
    }

    /// <summary>
    /// Links without what SetParent does: no check for circles, no scene change, no kept world
    /// placement, no activation call. The child must not have a parent yet, since no old list is
    /// cleaned up.
    /// </summary>
    internal void AddChildRaw(GameObject child)
    {
        child._parent = this;
        _children.Add(child);
        child.transform.MarkDirty();
    }

    /// <summary>The world placement changed: colliders here must recompute their bounds.</summary>
    internal void TransformChanged()
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c)
            {
                c.BoundsChanged();
            }
        }
    }

    /// <summary>
    /// Sets the flag without telling the world, unlike SetActive; the caller answers for any
    /// activation that follows.
    /// </summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    public override string ToString() => name;
}
