using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>What a graphic or a control may draw with; the desktop draws through raylib, tests record.</summary>
public interface IUiPainter : ITextMeasure
{
    void Rect(in RectF r, Color color);

    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels.</summary>
    void RoundedRect(in RectF r, float radius, Color color);

    /// <summary>The edge of a rectangle, drawn inside it.</summary>
    void Outline(in RectF r, float radius, float thickness, Color color);

    void Circle(Vector2 centre, float radius, Color color);

    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>An image in its shape, fill and outline.</summary>
    void Image(Image image, in RectF r, Color color);

    /// <summary>A text; <paramref name="owner"/> keys the painter's cache of its layout.</summary>
    void Text(object owner, string text, in RectF r, float pixels, TextAnchor align, bool wrap, Color color, bool shadow);

    /// <summary>
    /// A text given as chars; they read the same for as long as <paramref name="version"/> does not
    /// change, so the painter may keep their layout per <paramref name="owner"/> by it.
    /// </summary>
    void Text(object owner, ReadOnlySpan<char> text, int version, in RectF r, float pixels, TextAnchor align, bool wrap, Color color, bool shadow);

    /// <summary>Limits what follows to a rectangle (inside any clip already pushed).</summary>
    void PushClip(in RectF r);

    void PopClip();
}
