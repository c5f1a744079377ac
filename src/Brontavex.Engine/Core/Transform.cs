using System.Numerics;

namespace Brontavex.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform? parent => gameObject.parent?.transform;

    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>World matrix: scale, then rotation, then translation, then the parent's.</summary>
    public Matrix4x4 localToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            var p = parent;
            return p == null ? local : local * p.localToWorld;
        }
    }

    public Vector3 position
    {
        get
        {
            var p = parent;
            return p == null ? _localPosition : Vector3.Transform(_localPosition, p.localToWorld);
        }
        set
        {
            var p = parent;
            if (p == null)
            {
                _localPosition = value;
                return;
            }
            Matrix4x4.Invert(p.localToWorld, out var inv);
            _localPosition = Vector3.Transform(value, inv);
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
            _localRotation = p == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(p.rotation) * value);
        }
    }

    /// <summary>Scale in world space, ignoring rotation (good enough for axis-aligned colliders).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var p = parent;
            return p == null ? _localScale : _localScale * p.lossyScale;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public int childCount => gameObject.childCount;

    public Transform GetChild(int index) => gameObject.GetChild(index).transform;

    public void SetParent(Transform? newParent, bool worldPositionStays = true) => gameObject.SetParent(newParent?.gameObject, worldPositionStays);

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float xDeg, float yDeg, float zDeg) => localRotation = _localRotation * Vec.Euler(xDeg, yDeg, zDeg);

    public void SetSiblingIndex(int index) => gameObject.SetSiblingIndex(index);

    public int GetSiblingIndex() => gameObject.GetSiblingIndex();

    public void SetAsLastSibling() => gameObject.SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => gameObject.SetSiblingIndex(0);
}
