using System.Numerics;

namespace Brontavex.Engine;

/// <summary>Root of a UI tree, scaled from its reference size to the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales by width, 1 by height, between blends the two.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int sortingOrder { get; set; }

    public float scaleFactor { get; internal set; } = 1f;

    internal override void EngineAttach() => World.UI.RegisterCanvas(this);

    internal override void EngineDetach() => World.UI.UnregisterCanvas(this);

    internal float ComputeScale(Vector2 screen)
    {
        float lw = MathF.Log2(MathF.Max(1f, screen.X) / referenceResolution.X);
        float lh = MathF.Log2(MathF.Max(1f, screen.Y) / referenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
    }
}
