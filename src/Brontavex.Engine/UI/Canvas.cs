using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>
/// Root of a UI tree. It keeps the shape of its reference size: the UI is laid out in the largest
/// centred rectangle of that shape that fits the window, so a wide or tall window gets bars at the
/// sides instead of a stretched interface.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>Where the UI lies on the screen, as of the last layout; nothing of it is drawn or hit outside.</summary>
    public RectF area { get; internal set; }

    internal override void EngineAttach() => World.UI.RegisterCanvas(this);

    internal override void EngineDetach() => World.UI.UnregisterCanvas(this);

    internal RectF ComputeArea(Vector2 screen) => Letterbox(screen, referenceResolution);

    /// <summary>The largest rectangle of <paramref name="reference"/>'s shape centred in <paramref name="screen"/>.</summary>
    public static RectF Letterbox(Vector2 screen, Vector2 reference)
    {
        float sw = MathF.Max(1f, screen.X);
        float sh = MathF.Max(1f, screen.Y);
        float rw = reference.X > 0f ? reference.X : 1f;
        float rh = reference.Y > 0f ? reference.Y : 1f;
        float s = MathF.Min(sw / rw, sh / rh);
        float w = rw * s;
        float h = rh * s;
        return new RectF((sw - w) * 0.5f, (sh - h) * 0.5f, w, h);
    }
}
