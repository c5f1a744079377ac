namespace Brontavex.Game.run.effects;

/// <summary>The parts of a floating text that its spawner fills in, set where the template is built; every copy carries its own.</summary>
public sealed class FloatingText : Component
{
    public WorldText? Label;

    /// <summary>The small picture beside the text.</summary>
    public MeshRenderer? Sprite;

    /// <summary>The parts of a copy, or null when it has none.</summary>
    public static FloatingText? Of(GameObject? go) => go != null && !go.isDestroyed ? go.GetComponent<FloatingText>() : null;
}
