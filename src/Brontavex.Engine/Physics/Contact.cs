using System.Numerics;

namespace Brontavex.Engine.Physics;

/// <summary>
/// One side of a contact: the other collider, and which way it pushes. <see cref="normal"/> is a unit
/// vector from the other collider toward this object: up when this object is on top of the other,
/// sideways for a hit from the side.
/// </summary>
public readonly struct Contact
{
    public Contact(Collider collider, Collider other, Vector3 normal, Vector3 point, bool isTrigger)
    {
        this.collider = collider;
        this.other = other;
        this.normal = normal;
        this.point = point;
        this.isTrigger = isTrigger;
    }

    /// <summary>This object's collider in the contact.</summary>
    public Collider collider { get; }

    public Collider other { get; }

    public Vector3 normal { get; }

    /// <summary>Middle of where the two shapes meet, in world space.</summary>
    public Vector3 point { get; }

    public bool isTrigger { get; }

    public GameObject gameObject => other.gameObject;

    public string tag => other.gameObject.tag;

    /// <summary>True when this object meets the other from above: the normal leans up more than <paramref name="minUp"/> (0..1).</summary>
    public bool FromAbove(float minUp = 0.7f) => normal.Y >= minUp;

    /// <summary>The mirror contact, as the other object hears it.</summary>
    public Contact Flipped() => new(other, collider, -normal, point, isTrigger);
}
