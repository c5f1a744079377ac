namespace Brontavex.Engine;

/// <summary>A directional light shining along the object's forward axis.</summary>
public sealed class Light : Component
{
    public Color color { get; set; } = Color.White;

    public float intensity { get; set; } = 1f;

    internal override void EngineAttach() => World.Render.RegisterLight(this);

    internal override void EngineDetach() => World.Render.UnregisterLight(this);
}
