/*
 * Turns each drawing call into a PaintCall made of a kind, a bounding rectangle, a colour and the
 * clip on top of the stack at that moment. Record empties the list, lays out the UI and draws it
 * into this object, after which Calls and Texts can be read. Radius, thickness, alignment,
 * wrapping and shadow are not kept.
 */
using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>Keeps every drawing call of a frame, with the clip it was made under, so tests can see what is drawn.</summary>
public sealed class RecordingPainter : IUiPainter
{
    private readonly List<RectF> _clips = new();
    private readonly ApproxTextMeasure _measure = new();

    public List<PaintCall> Calls { get; } = new();

    /// <summary>Texts drawn, in order.</summary>
    public List<string> Texts
    {
        get
        {
            var list = new List<string>();
            foreach (var c in Calls)
            {
                if (c.Kind == PaintKind.Text && c.Text != null)
                {
                    list.Add(c.Text);
                }
            }
            return list;
        }
    }

    public int ClipDepth => _clips.Count;

    /// <summary>Lays the world out and records one frame of its UI.</summary>
    public void Record(World world)
    {
        Calls.Clear();
        // Layout runs before drawing, so the recorded rectangles are those of the current layout.
        world.UI.Layout();
        world.UI.Draw(this);
    }

    private RectF? Clip => _clips.Count > 0 ? _clips[^1] : null;

    private void Add(PaintKind kind, RectF r, Color c, string? text = null, object? owner = null) => Calls.Add(new PaintCall(kind, r, c, text, owner, Clip));

    public float Width(string text, int start, int length, float pixels) => _measure.Width(text, start, length, pixels);

    public void Rect(in RectF r, Color color) => Add(PaintKind.Rect, r, color);

    public void RoundedRect(in RectF r, float radius, Color color) => Add(PaintKind.RoundedRect, r, color);

    public void Outline(in RectF r, float radius, float thickness, Color color) => Add(PaintKind.Outline, r, color);

    public void Circle(Vector2 centre, float radius, Color color) => Add(PaintKind.Circle, new RectF(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f), color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float x = MathF.Min(a.X, MathF.Min(b.X, c.X));
        float y = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        // Only the bounding box is kept: corners (2,1), (6,1) and (4,5) are recorded as x 2, y 1,
        // width 4, height 4.
        Add(PaintKind.Triangle, new RectF(x, y, MathF.Max(a.X, MathF.Max(b.X, c.X)) - x, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - y), color);
    }

    public void Image(Image image, in RectF r, Color color) => Add(PaintKind.Image, r, color, null, image);

    public void Text(object owner, string text, in RectF r, float pixels, TextAnchor align, bool wrap, Color color, bool shadow) => Add(PaintKind.Text, r, color, text, owner);

    /// <summary>
    /// A span cannot be stored in a list, so the chars are copied into a string here.
    /// </summary>
    public void Text(object owner, ReadOnlySpan<char> text, int version, in RectF r, float pixels, TextAnchor align, bool wrap, Color color, bool shadow) =>
        Add(PaintKind.Text, r, color, new string(text), owner);

    public void PushClip(in RectF r)
    {
        // A nested clip is cut to the one around it, so the top of the stack alone is the whole
        // area in force.
        var c = Clip is RectF top ? UIGeometry.Intersect(top, r) : r;
        // Recorded before the clip goes on the stack: the call's rectangle is the new clip, while
        // the clip it was made under is still the outer one, or null.
        Add(PaintKind.PushClip, c, Color.Clear);
        _clips.Add(c);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            throw new InvalidOperationException("A clip was popped that was never pushed.");
        }
        _clips.RemoveAt(_clips.Count - 1);
        // Recorded after the removal, so it carries the same outer clip as its matching push.
        Add(PaintKind.PopClip, default, Color.Clear);
    }
}
