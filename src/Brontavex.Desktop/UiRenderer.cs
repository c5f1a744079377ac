/*
 * Paints the UI and the world-placed texts with raylib calls. DrawCanvas hands this object to the
 * world's UI, whose canvases call back into the painter methods, while DrawWorldTexts projects
 * each text to the screen and draws it directly. Texts of both kinds go through DrawChars, which
 * picks a font face, updates the layout kept for the text's owner and draws it line by line.
 * Images set the shared roundness first, then draw a whole or partial fill, then the outline. The
 * corner buffer, the roundness and the clip stack are reused from call to call, so drawing must
 * stay on one thread, inside an open raylib frame.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EColor = Brontavex.Engine.Core.Color;
using EImage = Brontavex.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Brontavex.Desktop;

/// <summary>
/// The UI's painter on raylib: the canvases draw themselves through it (each graphic and control its
/// own part), and it draws the texts placed in the world.
/// </summary>
public sealed unsafe class UiRenderer : IUiPainter
{
    // Lines of a wrapped text sit this far apart, in text heights.
    private const float LineSpacing = 1.12f;

    // raylib's roundness: a corner radius of a quarter of the shorter side.
    private const float Roundness = 0.5f;

    private readonly FontCache _fonts;
    /// <summary>
    /// Keyed by the identity of the owner and held weakly, so a layout lives only as long as the
    /// graphic or control it belongs to and needs no explicit removal.
    /// </summary>
    private readonly ConditionalWeakTable<object, TextLayout> _layouts = new();
    /// <summary>
    /// Scratch corners, seven for the arrow and the first four for the diamond. Each DiamondPoints
    /// or ArrowPoints call overwrites them, so they must be drawn before the next shape is
    /// computed.
    /// </summary>
    private readonly Vector2[] _points = new Vector2[7];

    // The roundness of the image being drawn.
    private float _roundness = Roundness;
    /// <summary>
    /// Open clips, innermost last, each already cut to the ones around it. raylib holds a single
    /// scissor rectangle, so the stack is what lets an outer clip come back after an inner one
    /// ends.
    /// </summary>
    private readonly List<RectF> _clips = new();

    public UiRenderer(FontCache fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Every canvas of the last layout, in order; the caret and selection measure with this font from now on.</summary>
    public void DrawCanvas(World world)
    {
        if (world.UI.textMeasure != this)
        {
            world.UI.textMeasure = this;
        }
        world.UI.Draw(this);
        // A clip left open by a faulty control must not cut the next frame.
        while (_clips.Count > 0)
        {
            PopClip();
        }
    }

    /// <summary>Texts that stand at a point of the world, facing the camera.</summary>
    public void DrawWorldTexts(World world, Engine.Rendering.Camera? camera)
    {
        if (camera == null)
        {
            return;
        }
        var texts = world.Render.Texts;
        var blend = world.Render.Interpolation;
        // The texts stand where the 3D view draws things in this picture, between the last two steps.
        var eye = blend.WorldMatrix(camera.transform);
        // Font sizes are meant for a screen 1080 pixels high: at 720 a size of 30 is drawn at 20
        // pixels.
        float perLine = world.ScreenSize.Y / 1080f;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.isActiveAndEnabled || t.text.Length == 0)
            {
                continue;
            }
            var p = camera.WorldToScreenPoint(blend.Position(t.transform), eye);
            // Z is the depth from the camera; a point at or before the near plane, which includes
            // those behind the camera, has no meaningful place on the screen.
            if (p.Z <= camera.nearClipPlane)
            {
                continue;
            }
            // An empty rectangle is enough: centring in zero width and height puts the middle of
            // the text on the point, and without wrapping the width limits nothing.
            var at = new RectF(p.X, p.Y, 0f, 0f);
            DrawString(t, t.text, at, t.fontSize * perLine, TextAnchor.MiddleCenter, false, RlConvert.ToRl(t.color), true);
        }
    }

    // A string stands for itself as the key of what it reads.
    private void DrawString(object owner, string text, RectF r, float px, TextAnchor align, bool wrap, RColor color, bool shadow) =>
        DrawChars(owner, text, text, 0, r, px, align, wrap, color, shadow);

    /// <summary>
    /// The source and version identify the characters for the layout, since a span itself cannot be
    /// stored. A string passes itself with version 0; the span overload of Text passes the owner
    /// and the caller's version, so there the version is what marks a change of content.
    /// </summary>
    private void DrawChars(object owner, ReadOnlySpan<char> text, object source, int version, RectF r, float px, TextAnchor align, bool wrap, RColor color, bool shadow)
    {
        // Written as a negated comparison so that a NaN size is rejected too, along with sizes
        // below one pixel.
        if (text.Length == 0 || !(px >= 1f) || color.A == 0)
        {
            return;
        }
        var face = _fonts.Pick(px);
        float spacing = px * _fonts.SpacingPerPixel;
        var layout = LayoutFor(owner);
        layout.Update(text, source, version, face, px, spacing, r.Width, wrap);
        DrawLayout(layout, face, r, px, spacing, align, color, shadow);
    }

    private static void DrawLayout(TextLayout layout, FontFace face, RectF r, float px, float spacing, TextAnchor align, RColor color, bool shadow)
    {
        // Relies on the anchor values running row by row, three to a row: 5 gives column 2 and row
        // 1, which is right-aligned and vertically centred.
        int a = (int)align;
        int column = a % 3;
        int row = a / 3;
        float lineHeight = px * LineSpacing;
        // The last line counts only its own height, without the gap below it: three lines at 20
        // pixels take 20 + 2 * 22.4 = 64.8.
        float block = px + (layout.LineCount - 1) * lineHeight;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - block) * 0.5f,
            _ => r.YMax - block,
        };
        // Grows with the text but stays a whole pixel or more: 20 pixels give 1, 60 give 3.
        float shadowOffset = MathF.Max(1f, MathF.Round(px * 0.045f));
        // Half the text's own alpha, so the shadow fades out together with the text.
        var shadowColor = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.5f));
        // raylib reads the lines through raw pointers, so the buffer must stay pinned for the
        // whole loop, and each line in it must end with a zero byte.
        fixed (byte* bytes = layout.Bytes)
        {
            for (int line = 0; line < layout.LineCount; line++)
            {
                float w = layout.Widths[line];
                float x = column switch
                {
                    0 => r.X,
                    1 => r.X + (r.Width - w) * 0.5f,
                    _ => r.XMax - w,
                };
                // Whole pixels keep the glyphs sharp.
                var at = new Vector2(MathF.Round(x), MathF.Round(y + line * lineHeight));
                sbyte* s = (sbyte*)(bytes + layout.Offsets[line]);
                if (shadow)
                {
                    // Drawn before the text, so the glyphs cover the shadow where they overlap.
                    Raylib.DrawTextEx(face.Font, s, at + new Vector2(shadowOffset, shadowOffset), px, spacing, shadowColor);
                }
                Raylib.DrawTextEx(face.Font, s, at, px, spacing, color);
            }
        }
    }

    private TextLayout LayoutFor(object owner)
    {
        if (!_layouts.TryGetValue(owner, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(owner, layout);
        }
        return layout;
    }

    private static float ScaleOf(Graphic g) => g.rect?.scale ?? 1f;

    // ---- the painter ----

    public float Width(string text, int start, int length, float pixels)
    {
        // NaN sizes fail this test as well and measure as zero.
        if (length <= 0 || !(pixels >= 1f))
        {
            return 0f;
        }
        // The same face and spacing rule as DrawChars uses; if the two differed, caret and
        // selection would drift away from the drawn glyphs.
        var face = _fonts.Pick(pixels);
        float scale = pixels / face.BaseSize;
        float spacing = pixels * _fonts.SpacingPerPixel;
        float width = 0f;
        int count = 0;
        // The range is cut to the text rather than rejected: start -2 with length 5 measures
        // characters 0 to 2.
        int end = Math.Min(text.Length, start + length);
        for (int i = Math.Max(0, start); i < end; i++)
        {
            char c = text[i];
            int cp = c;
            // A surrogate pair counts as one glyph, but only when both halves lie inside the
            // range; a lone half is measured by its own code.
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            width += face.Advance(cp) * scale;
            count++;
        }
        // Spacing lies between glyphs only, so three glyphs get two gaps and a single one gets
        // none.
        return count > 1 ? width + spacing * (count - 1) : width;
    }

    public void Rect(in RectF r, EColor color)
    {
        if (color.A > 0f && r.Width > 0f && r.Height > 0f)
        {
            Raylib.DrawRectangleRec(ToRect(r), RlConvert.ToRl(color));
        }
    }

    public void RoundedRect(in RectF r, float radius, EColor color)
    {
        if (color.A > 0f && r.Width > 0f && r.Height > 0f)
        {
            Raylib.DrawRectangleRounded(ToRect(r), RoundnessFor(r, radius), 10, RlConvert.ToRl(color));
        }
    }

    public void Outline(in RectF r, float radius, float thickness, EColor color)
    {
        if (color.A <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        // A radius of zero or less means square corners.
        if (radius <= 0f)
        {
            Raylib.DrawRectangleLinesEx(ToRect(r), thickness, RlConvert.ToRl(color));
        }
        else
        {
            Raylib.DrawRectangleRoundedLinesEx(ToRect(r), RoundnessFor(r, radius), 10, thickness, RlConvert.ToRl(color));
        }
    }

    public void Circle(Vector2 centre, float radius, EColor color)
    {
        if (color.A > 0f && radius > 0f)
        {
            // A full-turn sector is used because it takes a segment count, which lets large
            // circles stay smooth.
            Raylib.DrawCircleSector(centre, radius, 0f, 360f, Segments(radius), RlConvert.ToRl(color));
        }
    }

    /// <summary>
    /// Goes through the private overload, which sorts the winding, so callers may give the corners
    /// in either direction.
    /// </summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color) => Triangle(a, b, c, RlConvert.ToRl(color));

    public void Text(object owner, string text, in RectF r, float pixels, TextAnchor align, bool wrap, EColor color, bool shadow) =>
        DrawString(owner, text, r, pixels, align, wrap, RlConvert.ToRl(color), shadow);

    public void Text(object owner, ReadOnlySpan<char> text, int version, in RectF r, float pixels, TextAnchor align, bool wrap, EColor color, bool shadow) =>
        DrawChars(owner, text, owner, version, r, pixels, align, wrap, RlConvert.ToRl(color), shadow);

    /// <summary>
    /// Narrows drawing to the part of the rectangle inside the current clip, so a nested control
    /// cannot paint outside its parent. Each push needs its own PopClip.
    /// </summary>
    public void PushClip(in RectF r)
    {
        var clip = _clips.Count > 0 ? UIGeometry.Intersect(_clips[^1], r) : r;
        _clips.Add(clip);
        BeginScissor(clip);
    }

    public void PopClip()
    {
        // A pop without a matching push does nothing.
        if (_clips.Count == 0)
        {
            return;
        }
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0)
        {
            // The stored rectangle already includes the cuts of the clips outside it, so it can be
            // set again as it is.
            BeginScissor(_clips[^1]);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>raylib's roundness is the corner radius over half the shorter side.</summary>
    private static float RoundnessFor(in RectF r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    // ---- images ----

    public void Image(EImage img, in RectF r, EColor drawColor)
    {
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        float scale = ScaleOf(img);
        // Set for each image before any drawing, because both the fill and the outline read it. A
        // 200 by 40 image with a scaled radius of 10 gets 2 * 10 / 40 = 0.5.
        _roundness = img.cornerRadius > 0f ? RoundnessFor(r, img.cornerRadius * scale) : Roundness;
        var color = RlConvert.ToRl(drawColor);
        // Circles and rounded rectangles take no angle and are drawn upright.
        float angle = img.shape is ImageShape.Rectangle or ImageShape.Diamond or ImageShape.Arrow ? ScreenAngle(img.transform) : 0f;
        if (color.A > 0)
        {
            // A fill of 1 or more is drawn as the plain shape and so keeps its turn; a fill of
            // zero or less draws no body, though the outline below can still appear.
            if (!img.filled || img.fillAmount >= 1f)
            {
                DrawShape(img.shape, r, color, angle);
            }
            else if (img.fillAmount > 0f)
            {
                DrawFilled(img, r, color);
            }
        }
        // Takes the image's tint rather than the passed draw color, so the outline shows even when
        // the body is fully transparent.
        var outline = RlConvert.Multiply(img.outlineColor, img.tint);
        if (outline.A > 0f)
        {
            DrawOutline(img.shape, r, RlConvert.ToRl(outline), MathF.Max(1f, 3f * scale), angle);
        }
    }

    private void DrawShape(ImageShape shape, RectF r, RColor color, float angle)
    {
        switch (shape)
        {
            case ImageShape.Rectangle:
                if (angle == 0f)
                {
                    Raylib.DrawRectangleRec(ToRect(r), color);
                }
                else
                {
                    var c = r.Center;
                    // raylib places the origin point at the given position and turns around it, so
                    // half the size as origin keeps the rectangle centred on c.
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, r.Width, r.Height), new Vector2(r.Width * 0.5f, r.Height * 0.5f), angle, color);
                }
                break;
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(ToRect(r), _roundness, 10, color);
                break;
            case ImageShape.Circle:
                DrawEllipse(r, color);
                break;
            case ImageShape.Diamond:
                DiamondPoints(r, angle);
                // Two triangles that share the diagonal from the top corner to the bottom one.
                Triangle(_points[0], _points[1], _points[2], color);
                Triangle(_points[0], _points[2], _points[3], color);
                break;
            case ImageShape.Arrow:
                ArrowPoints(r, angle);
                // Shaft as two triangles, then the head.
                Triangle(_points[0], _points[1], _points[2], color);
                Triangle(_points[0], _points[2], _points[3], color);
                Triangle(_points[4], _points[5], _points[6], color);
                break;
        }
    }

    /// <summary>
    /// Draws part of an image, for amounts strictly between 0 and 1; Image handles the rest.
    /// </summary>
    private void DrawFilled(EImage img, RectF r, RColor color)
    {
        float f = img.fillAmount;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                if (img.shape == ImageShape.Rectangle)
                {
                    Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * f, r.Height), color);
                    return;
                }
                // Other shapes are drawn at full size and cut by a clip, so their outline keeps
                // its form instead of being squeezed.
                Clipped(img.shape, r, new RectF(r.X, r.Y, r.Width * f, r.Height), color);
                return;
            case FillMethod.Vertical:
                if (img.shape == ImageShape.Rectangle)
                {
                    // Fills from the bottom up: at 0.3 a height of 100 starts 70 down and is 30
                    // high.
                    Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f), color);
                    return;
                }
                Clipped(img.shape, r, new RectF(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f), color);
                return;
            default:
                // Clockwise from the top, as a countdown dial.
                var c = r.Center;
                // Angles start at three o'clock and grow clockwise on the screen, so -90 is the
                // top and an amount of 0.25 ends at 0, pointing right.
                float end = -90f + 360f * f;
                if (img.shape == ImageShape.Circle)
                {
                    Raylib.DrawCircleSector(c, MathF.Min(r.Width, r.Height) * 0.5f, -90f, end, Segments(MathF.Min(r.Width, r.Height) * 0.5f), color);
                    return;
                }
                PushClip(r);
                // Half the diagonal reaches the corners, and one pixel more covers the edge: a 30
                // by 40 rectangle gets radius 26. The clip then trims the sector to the rectangle.
                Raylib.DrawCircleSector(c, MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f + 1f, -90f, end, 64, color);
                PopClip();
                return;
        }
    }

    private void Clipped(ImageShape shape, RectF full, RectF clip, RColor color)
    {
        PushClip(clip);
        DrawShape(shape, full, color, 0f);
        PopClip();
    }

    private void DrawOutline(ImageShape shape, RectF r, RColor color, float thickness, float angle)
    {
        switch (shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleLinesEx(ToRect(r), thickness, color);
                break;
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRoundedLinesEx(ToRect(r), _roundness, 10, thickness, color);
                break;
            case ImageShape.Circle:
                float radius = MathF.Min(r.Width, r.Height) * 0.5f;
                // The ring grows inward from the radius; the lower bound keeps a thickness larger
                // than the radius from making the inner one negative.
                Raylib.DrawRing(r.Center, MathF.Max(0f, radius - thickness), radius, 0f, 360f, Segments(radius), color);
                break;
            case ImageShape.Diamond:
                DiamondPoints(r, angle);
                Loop(4, thickness, color);
                break;
            case ImageShape.Arrow:
                ArrowPoints(r, angle);
                // Around the whole outline: shaft top, head, shaft bottom.
                var p = _points;
                Raylib.DrawLineEx(p[0], p[1], thickness, color);
                Raylib.DrawLineEx(p[1], p[4], thickness, color);
                Raylib.DrawLineEx(p[4], p[5], thickness, color);
                Raylib.DrawLineEx(p[5], p[6], thickness, color);
                Raylib.DrawLineEx(p[6], p[2], thickness, color);
                Raylib.DrawLineEx(p[2], p[3], thickness, color);
                Raylib.DrawLineEx(p[3], p[0], thickness, color);
                break;
        }
    }

    private void Loop(int count, float thickness, RColor color)
    {
        for (int i = 0; i < count; i++)
        {
            // The remainder joins the last corner back to the first, closing the outline.
            Raylib.DrawLineEx(_points[i], _points[(i + 1) % count], thickness, color);
        }
    }

    private static void DrawEllipse(RectF r, RColor color)
    {
        var c = r.Center;
        float rx = r.Width * 0.5f;
        float ry = r.Height * 0.5f;
        int segments = Segments(MathF.Max(rx, ry));
        // Radii less than half a pixel apart are treated as a circle, which one sector call can
        // draw.
        if (MathF.Abs(rx - ry) < 0.5f)
        {
            Raylib.DrawCircleSector(c, rx, 0f, 360f, segments, color);
            return;
        }
        float step = MathF.PI * 2f / segments;
        var previous = new Vector2(c.X + rx, c.Y);
        for (int i = 1; i <= segments; i++)
        {
            var next = new Vector2(c.X + rx * MathF.Cos(step * i), c.Y + ry * MathF.Sin(step * i));
            // A fan around the centre, each slice sharing an edge with the one before; the last
            // step comes back to the starting point at a full turn.
            Triangle(c, previous, next, color);
            previous = next;
        }
    }

    /// <summary>Enough segments that a large circle shows no corners.</summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 36, 200);

    /// <summary>
    /// Fills the first four corners in the order top, left, bottom, right, which both the
    /// two-triangle fill and Loop depend on.
    /// </summary>
    private void DiamondPoints(RectF r, float angle)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f;
        float hh = r.Height * 0.5f;
        _points[0] = Turn(c, 0f, -hh, angle);
        _points[1] = Turn(c, -hw, 0f, angle);
        _points[2] = Turn(c, 0f, hh, angle);
        _points[3] = Turn(c, hw, 0f, angle);
    }

    private void ArrowPoints(RectF r, float angle)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f;
        float hh = r.Height * 0.5f;
        // The head begins just right of the centre: in a 100 by 50 rectangle the neck is 5 right
        // of it, and the shaft reaches 10.5 above and below the middle.
        float neck = hw * 0.1f;
        float shaft = hh * 0.42f;
        // Shaft: top-left, top-right, bottom-right, bottom-left; head: top, tip, bottom.
        _points[0] = Turn(c, -hw, -shaft, angle);
        _points[1] = Turn(c, neck, -shaft, angle);
        _points[2] = Turn(c, neck, shaft, angle);
        _points[3] = Turn(c, -hw, shaft, angle);
        _points[4] = Turn(c, neck, -hh, angle);
        _points[5] = Turn(c, hw, 0f, angle);
        _points[6] = Turn(c, neck, hh, angle);
    }

    /// <summary>An offset from a centre turned clockwise on the screen by <paramref name="degrees"/>.</summary>
    private static Vector2 Turn(Vector2 centre, float dx, float dy, float degrees)
    {
        if (degrees == 0f)
        {
            return new Vector2(centre.X + dx, centre.Y + dy);
        }
        float rad = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        // With y pointing down this turns clockwise: at 90 degrees the offset (0, -10), straight
        // up, becomes (10, 0), to the right.
        return new Vector2(centre.X + dx * cos - dy * sin, centre.Y + dx * sin + dy * cos);
    }

    /// <summary>raylib fills only counter-clockwise triangles; put any three corners in that order.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // With y pointing down a positive cross product means clockwise: (0,0), (10,0), (10,10)
        // gives 100, so the last two corners are swapped. Without this, raylib's back-face culling
        // would drop the triangle.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
    }

    /// <summary>
    /// Screen-clockwise degrees of an object's turn about z. A positive z turn is counter-clockwise
    /// on the screen, as on a canvas whose y axis points up.
    /// </summary>
    private static float ScreenAngle(Engine.Core.Transform t)
    {
        var q = t.rotation;
        // Returns an exact zero for a negligible turn, which lets DrawShape and Turn take their
        // paths without rotation.
        if (MathF.Abs(q.Z) < 1e-5f)
        {
            return 0f;
        }
        // For a turn about z alone, the quaternion holds the sine and cosine of half the angle,
        // hence the doubling. Equal Z and W mean 90 degrees, returned as -90.
        float z = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        return -z;
    }


    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static void BeginScissor(RectF r)
    {
        // Rounded outward so that partly covered edge pixels stay visible: from 10.4 to 20.2 gives
        // x 10 and width 11.
        int x = (int)MathF.Floor(r.X);
        int y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.XMax) - x;
        int h = (int)MathF.Ceiling(r.YMax) - y;
        // Clips that do not overlap can leave a negative size, which becomes an empty scissor that
        // hides everything.
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }
}
