namespace Brontavex.Engine.Rendering;

public enum LightType
{
    /// <summary>Sunlight: shines along the object's forward axis everywhere alike.</summary>
    Directional,
    /// <summary>A lamp at the object's position, fading to nothing at <see cref="Light.range"/>.</summary>
    Point,
}

/// <summary>A light. The renderer draws up to <see cref="RenderSettings.MaxDirectionalLights"/> directional and <see cref="RenderSettings.MaxPointLights"/> point lights at once.</summary>
public sealed class Light : Component
{
    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.White;

    public float intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float range { get; set; } = 10f;

    internal override void EngineAttach() => World.Render.RegisterLight(this);

    internal override void EngineDetach() => World.Render.UnregisterLight(this);

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (Light)template;
        type = t.type;
        color = t.color;
        intensity = t.intensity;
        range = t.range;
    }
}
