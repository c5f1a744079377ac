namespace Brontavex.Engine.Rendering;

public enum MeshShape
{
    /// <summary>Unit cube.</summary>
    Box,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Cylinder of diameter 1 and height 1, standing on y.</summary>
    Cylinder,
    /// <summary>Cone of base diameter 1 and height 1, pointing up y.</summary>
    Cone,
    /// <summary>Unit cube with rounded edges and corners.</summary>
    RoundedBox,
    /// <summary>Capsule of diameter 1 and height 1 standing on y, centred.</summary>
    Capsule,
    /// <summary>Horn with a bevelled base of diameter 1, height 1, its tip curving back toward -z; centred.</summary>
    Horn,
}

/// <summary>Describes a coloured unit shape drawn at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape shape { get; set; } = MeshShape.Box;

    /// <summary>The shape's own colour, drawn when no <see cref="material"/> is set; its alpha is always the shape's see-through level (below 1 draws see-through).</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>Glow added on top of lighting (0 none).</summary>
    public float emission { get; set; }

    /// <summary>A colour shared with other users; when set it brings the red, green and blue, and its glow adds to <see cref="emission"/>.</summary>
    public Material? material { get; set; }

    /// <summary>Multiplies the material's red, green and blue, so neighbouring pieces of one material still read apart; 1 is the material itself.</summary>
    public float shade { get; set; } = 1f;

    /// <summary>The colour drawn: the material's (shaded) with this shape's alpha, else <see cref="color"/>.</summary>
    public Color effectiveColor => material == null ? color : material.Tinted(shade, color.A);

    public float effectiveEmission => material == null ? emission : emission + material.emission;

    public bool isVisible => enabledRaw && !isDestroyed && enabledCalled;

    internal override void EngineAttach() => World.Render.Register(this);

    internal override void EngineDetach() => World.Render.Unregister(this);

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (MeshRenderer)template;
        shape = t.shape;
        color = t.color;
        emission = t.emission;
        material = t.material;
        shade = t.shade;
    }
}
