namespace Brontavex.Engine.Rendering;

/// <summary>Text drawn facing the camera at the object's position (floating numbers and the like).</summary>
public sealed class WorldText : Component
{
    public string text { get; set; } = "";

    public Color color { get; set; } = Color.White;

    /// <summary>Height in pixels at 1080 lines of screen.</summary>
    public float fontSize { get; set; } = 36f;

    internal override void EngineAttach() => World.Render.RegisterText(this);

    internal override void EngineDetach() => World.Render.UnregisterText(this);

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (WorldText)template;
        text = t.text;
        color = t.color;
        fontSize = t.fontSize;
    }
}
