using System.Numerics;
using Brontavex.Engine.Physics;

namespace Brontavex.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under the object, drawn at every quality: it shrinks and fades as
/// the object rises, so a jump's height reads even where nothing casts real shadows, and it is not
/// drawn where a ray down finds no ground (over a pit).
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Disc radius when the object stands on the ground.</summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>From the object's position down to its lowest point (the feet).</summary>
    public float footOffset { get; set; }

    /// <summary>Height above the ground at which the shadow has faded away.</summary>
    public float fadeHeight { get; set; } = 6f;

    /// <summary>Darkness of the disc's middle when the object stands on the ground, 0 to 1.</summary>
    public float opacity { get; set; } = 0.5f;

    /// <summary>Layers the ground is on; the default layer unless set.</summary>
    public int groundMask { get; set; } = LayerMask.Of(0);

    /// <summary>Sets the disc's size, where the feet are and the height it fades by; returns this shadow.</summary>
    public BlobShadow Set(float radius, float footOffset, float fadeHeight)
    {
        this.radius = radius;
        this.footOffset = footOffset;
        this.fadeHeight = fadeHeight;
        return this;
    }

    // Small enough that a disc at this height stays about a third of its size: still a cue, not a stain.
    private const float SmallestShare = 0.35f;

    // The ray starts a little above the feet, so feet resting on the ground still find it.
    private const float StartAbove = 0.1f;

    /// <summary>
    /// The disc for an object <paramref name="height"/> above the ground: false when it has faded
    /// away. It shrinks linearly and fades with the square of the remaining share, so a first
    /// hop already shows.
    /// </summary>
    public static bool Shade(float height, float radius, float fadeHeight, float opacity, out float size, out float alpha)
    {
        size = 0f;
        alpha = 0f;
        if (!(fadeHeight > 0f) || !(radius > 0f) || !(height < fadeHeight))
        {
            return false;
        }
        float t = MathF.Max(0f, height) / fadeHeight;
        float left = 1f - t;
        size = radius * (SmallestShare + (1f - SmallestShare) * left);
        alpha = Math.Clamp(opacity, 0f, 1f) * left * left;
        return alpha > 0.004f;
    }

    /// <summary>
    /// Where the disc lies for the object standing at <paramref name="position"/> (its drawn place)
    /// and how big and dark it is; false over a pit or when too high to show.
    /// </summary>
    public bool TryPlace(Vector3 position, out Vector3 ground, out float size, out float alpha)
    {
        ground = default;
        size = 0f;
        alpha = 0f;
        var feet = position - new Vector3(0f, footOffset, 0f);
        var start = feet + new Vector3(0f, StartAbove, 0f);
        if (!World.Physics.Raycast(start, -Vector3.UnitY, out var hit, fadeHeight + StartAbove, groundMask))
        {
            return false;
        }
        ground = hit.point;
        return Shade(feet.Y - hit.point.Y, radius, fadeHeight, opacity, out size, out alpha);
    }

    internal override void EngineAttach() => World.Render.RegisterShadow(this);

    internal override void EngineDetach() => World.Render.UnregisterShadow(this);

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (BlobShadow)template;
        radius = t.radius;
        footOffset = t.footOffset;
        fadeHeight = t.fadeHeight;
        opacity = t.opacity;
        groundMask = t.groundMask;
    }
}
