using System.Numerics;

namespace Brontavex.Engine.Core;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;

    // Set when this or an ancestor moved; a clean transform has clean ancestors, so marking can stop at a dirty one.
    private bool _dirty = true;

    // The world matrix as it was before the last step of a frame, and which capture it belongs to
    // (0: none); drawing blends from it to the present one.
    internal Matrix4x4 keptWorld;
    internal int keptCapture;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform? parent => gameObject.parent?.transform;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Kept at unit length, so that rounding does not build up over repeated Rotate calls.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World matrix: scale, then rotation, then translation, then the parent's. Kept until something moves.</summary>
    public Matrix4x4 localToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                var p = parent;
                // Reading the parent's matrix rebuilds it first if it is dirty, so by the time
                // this one is marked clean its ancestors are clean as well.
                _world = p == null ? local : local * p.localToWorld;
                _dirty = false;
            }
            return _world;
        }
    }

    /// <summary>This transform or one above it changed: forget the world matrix here and below, and tell the colliders.</summary>
    internal void MarkDirty()
    {
        // Only the first change after a localToWorld read gets past this check, so
        // TransformChanged is called once per turn from clean to dirty, not once per setter call.
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        gameObject.TransformChanged();
        for (int i = 0; i < gameObject.childCount; i++)
        {
            gameObject.GetChild(i).transform.MarkDirty();
        }
    }

    /// <summary>
    /// Says this transform (and those below it) jumped rather than moved: the next picture draws it
    /// where it is, not on the way from where it was.
    /// </summary>
    public void Teleported()
    {
        keptCapture = 0;
        for (int i = 0; i < gameObject.childCount; i++)
        {
            gameObject.GetChild(i).transform.Teleported();
        }
    }

    /// <summary>Keeps the world matrix of now for capture <paramref name="capture"/>, once per capture.</summary>
    internal void Keep(int capture)
    {
        if (keptCapture != capture)
        {
            keptWorld = localToWorld;
            keptCapture = capture;
        }
    }

    public Vector3 position
    {
        get
        {
            var p = parent;
            // The parent's full matrix applies, scale included: local (1, 0, 0) under an unrotated
            // parent at (10, 0, 0) with scale 2 gives (12, 0, 0).
            return p == null ? _localPosition : Vector3.Transform(_localPosition, p.localToWorld);
        }
        set
        {
            var p = parent;
            if (p == null)
            {
                localPosition = value;
                return;
            }
            Matrix4x4.Invert(p.localToWorld, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get
        {
            var p = parent;
            return p == null ? _localRotation : Quaternion.Normalize(p.rotation * _localRotation);
        }
        set
        {
            var p = parent;
            // The parent's inverse goes on the left because the getter multiplies by the parent's
            // rotation on the left, and the two cancel.
            localRotation = p == null ? value : Quaternion.Inverse(p.rotation) * value;
        }
    }

    /// <summary>Scale in world space, ignoring rotation (good enough for axis-aligned colliders).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var p = parent;
            // Multiplied axis by axis up the chain: a local scale of 2 under a parent of 3 gives
            // 6.
            return p == null ? _localScale : _localScale * p.lossyScale;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public int childCount => gameObject.childCount;

    public Transform GetChild(int index) => gameObject.GetChild(index).transform;

    public void SetParent(Transform? newParent, bool worldPositionStays = true) => gameObject.SetParent(newParent?.gameObject, worldPositionStays);

    /// <summary>
    /// The delta is in world axes, since it is added to the world position.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    /// <summary>
    /// Multiplying on the right turns the object about its own current axes, not its parent's.
    /// </summary>
    public void Rotate(float xDeg, float yDeg, float zDeg) => localRotation = _localRotation * Vec.Euler(xDeg, yDeg, zDeg);

    public void SetSiblingIndex(int index) => gameObject.SetSiblingIndex(index);

    public int GetSiblingIndex() => gameObject.GetSiblingIndex();

    public void SetAsLastSibling() => gameObject.SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => gameObject.SetSiblingIndex(0);
}
