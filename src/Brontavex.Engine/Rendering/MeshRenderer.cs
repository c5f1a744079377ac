namespace Brontavex.Engine;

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
}

/// <summary>Describes a coloured unit shape drawn at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape shape { get; set; } = MeshShape.Box;

    /// <summary>Material colour; alpha below 1 draws see-through.</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>Glow added on top of lighting (0 none).</summary>
    public float emission { get; set; }

    internal bool registered;

    public bool isVisible => enabledRaw && !isDestroyed && enabledCalled;

    internal override void EngineAttach() => World.Render.Register(this);

    internal override void EngineDetach() => World.Render.Unregister(this);

    internal override void ResetEngineState() => registered = false;
}
