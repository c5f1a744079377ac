using System.Numerics;
using System.Runtime.CompilerServices;
using Brontavex.Engine;
using Raylib_cs;
using EColor = Brontavex.Engine.Color;
using EImage = Brontavex.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Brontavex.Desktop;

/// <summary>Draws the canvases' graphics in their order, the controls over their images, and texts placed in the world.</summary>
public sealed unsafe class UiRenderer
{
    // Lines of a wrapped text sit this far apart, in text heights.
    private const float LineSpacing = 1.12f;

    // raylib's roundness: a corner radius of a quarter of the shorter side.
    private const float Roundness = 0.5f;

    private readonly FontCache _fonts;
    private readonly ConditionalWeakTable<object, TextLayout> _layouts = new();
    private readonly List<string> _masks = new();
    private readonly Vector2[] _points = new Vector2[7];

    public UiRenderer(FontCache fonts)
    {
        _fonts = fonts;
        _masks.Add("");
    }

    /// <summary>Every graphic of the last layout, then an open drop-down list on top of everything.</summary>
    public void DrawCanvas(World world)
    {
        var list = world.UI.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            switch (g)
            {
                case EImage image:
                    DrawImage(image);
                    DrawControlOver(image);
                    break;
                case Text text:
                    DrawText(text);
                    break;
                case ProgressBar bar:
                    DrawProgressBar(bar);
                    break;
            }
        }
        var open = world.UI.expandedDropdown;
        if (open != null && open.isActiveAndEnabled)
        {
            DrawOptionList(open, world.Input.pointerPosition);
        }
    }

    /// <summary>Texts that stand at a point of the world, facing the camera.</summary>
    public void DrawWorldTexts(World world, Engine.Camera? camera)
    {
        if (camera == null)
        {
            return;
        }
        var texts = world.Render.Texts;
        float perLine = world.ScreenSize.Y / 1080f;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.isActiveAndEnabled || t.text.Length == 0)
            {
                continue;
            }
            var p = camera.WorldToScreenPoint(t.transform.position);
            if (p.Z <= camera.nearClipPlane)
            {
                continue;
            }
            var at = new RectF(p.X, p.Y, 0f, 0f);
            DrawString(t, t.text, at, t.fontSize * perLine, TextAnchor.MiddleCenter, false, RlConvert.ToRl(t.color), true);
        }
    }

    /// <summary>A line of text centred on a point, for the host's own messages.</summary>
    public void DrawCentered(string text, Vector2 centre, float pixels, RColor color) =>
        DrawString(text, text, new RectF(centre.X, centre.Y, 0f, 0f), pixels, TextAnchor.MiddleCenter, false, color, false);

    private void DrawText(Text t)
    {
        var r = t.screenRect;
        float px = t.fontSize * ScaleOf(t);
        DrawString(t, t.text, r, px, t.alignment, t.wrap, RlConvert.ToRl(t.drawColor), t.shadow);
    }

    private void DrawString(object owner, string text, RectF r, float px, TextAnchor align, bool wrap, RColor color, bool shadow)
    {
        if (text.Length == 0 || !(px >= 1f) || color.A == 0)
        {
            return;
        }
        var face = _fonts.Pick(px);
        float spacing = px * _fonts.SpacingPerPixel;
        var layout = LayoutFor(owner);
        layout.Update(text, face, px, spacing, r.Width, wrap);
        DrawLayout(layout, face, r, px, spacing, align, color, shadow);
    }

    private static void DrawLayout(TextLayout layout, FontFace face, RectF r, float px, float spacing, TextAnchor align, RColor color, bool shadow)
    {
        int a = (int)align;
        int column = a % 3;
        int row = a / 3;
        float lineHeight = px * LineSpacing;
        float block = px + (layout.LineCount - 1) * lineHeight;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - block) * 0.5f,
            _ => r.YMax - block,
        };
        float shadowOffset = MathF.Max(1f, MathF.Round(px * 0.045f));
        var shadowColor = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.5f));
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

    // ---- images ----

    private void DrawImage(EImage img)
    {
        var r = img.screenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        float scale = ScaleOf(img);
        var color = RlConvert.ToRl(img.drawColor);
        float angle = img.shape is ImageShape.Rectangle or ImageShape.Diamond or ImageShape.Arrow ? ScreenAngle(img.transform) : 0f;
        if (color.A > 0)
        {
            if (!img.filled || img.fillAmount >= 1f)
            {
                DrawShape(img.shape, r, color, angle);
            }
            else if (img.fillAmount > 0f)
            {
                DrawFilled(img, r, color);
            }
        }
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
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, r.Width, r.Height), new Vector2(r.Width * 0.5f, r.Height * 0.5f), angle, color);
                }
                break;
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(ToRect(r), Roundness, 10, color);
                break;
            case ImageShape.Circle:
                DrawEllipse(r, color);
                break;
            case ImageShape.Diamond:
                DiamondPoints(r, angle);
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
                Clipped(img.shape, r, new RectF(r.X, r.Y, r.Width * f, r.Height), color);
                return;
            case FillMethod.Vertical:
                if (img.shape == ImageShape.Rectangle)
                {
                    Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f), color);
                    return;
                }
                Clipped(img.shape, r, new RectF(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f), color);
                return;
            default:
                // Clockwise from the top, as a countdown dial.
                var c = r.Center;
                float end = -90f + 360f * f;
                if (img.shape == ImageShape.Circle)
                {
                    Raylib.DrawCircleSector(c, MathF.Min(r.Width, r.Height) * 0.5f, -90f, end, Segments(MathF.Min(r.Width, r.Height) * 0.5f), color);
                    return;
                }
                BeginScissor(r);
                Raylib.DrawCircleSector(c, MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f + 1f, -90f, end, 64, color);
                Raylib.EndScissorMode();
                return;
        }
    }

    private void Clipped(ImageShape shape, RectF full, RectF clip, RColor color)
    {
        BeginScissor(clip);
        DrawShape(shape, full, color, 0f);
        Raylib.EndScissorMode();
    }

    private void DrawOutline(ImageShape shape, RectF r, RColor color, float thickness, float angle)
    {
        switch (shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleLinesEx(ToRect(r), thickness, color);
                break;
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRoundedLinesEx(ToRect(r), Roundness, 10, thickness, color);
                break;
            case ImageShape.Circle:
                float radius = MathF.Min(r.Width, r.Height) * 0.5f;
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
            Raylib.DrawLineEx(_points[i], _points[(i + 1) % count], thickness, color);
        }
    }

    private static void DrawEllipse(RectF r, RColor color)
    {
        var c = r.Center;
        float rx = r.Width * 0.5f;
        float ry = r.Height * 0.5f;
        int segments = Segments(MathF.Max(rx, ry));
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
            Triangle(c, previous, next, color);
            previous = next;
        }
    }

    /// <summary>Enough segments that a large circle shows no corners.</summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 36, 200);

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
        return new Vector2(centre.X + dx * cos - dy * sin, centre.Y + dx * sin + dy * cos);
    }

    /// <summary>raylib fills only counter-clockwise triangles; put any three corners in that order.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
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
    private static float ScreenAngle(Engine.Transform t)
    {
        var q = t.rotation;
        if (MathF.Abs(q.Z) < 1e-5f)
        {
            return 0f;
        }
        float z = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        return -z;
    }


    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static void BeginScissor(RectF r)
    {
        int x = (int)MathF.Floor(r.X);
        int y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.XMax) - x;
        int h = (int)MathF.Ceiling(r.YMax) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    // ---- bars and controls ----

    private static void DrawProgressBar(ProgressBar bar)
    {
        var r = bar.screenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        var back = bar.drawColor;
        if (back.A > 0f)
        {
            Raylib.DrawRectangleRec(ToRect(r), RlConvert.ToRl(back));
        }
        if (bar.value > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * bar.value, r.Height), RlConvert.ToRl(RlConvert.Multiply(bar.fillColor, bar.tint)));
        }
    }

    private void DrawControlOver(EImage img)
    {
        var components = img.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.isDestroyed || !c.enabled)
            {
                continue;
            }
            switch (c)
            {
                case Slider s:
                    DrawSlider(s, img);
                    return;
                case Dropdown d:
                    DrawDropdown(d, img);
                    return;
                case InputField f:
                    DrawInputField(f, img);
                    return;
            }
        }
    }

    private static void DrawSlider(Slider s, EImage track)
    {
        var r = track.screenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        float scale = ScaleOf(track);
        float t = Math.Clamp(s.normalizedValue, 0f, 1f);
        var tint = track.tint;
        var fill = RlConvert.ToRl(RlConvert.Multiply(s.fillColor, tint));
        var part = new Rectangle(r.X, r.Y, r.Width * t, r.Height);
        if (t > 0f)
        {
            if (track.shape == ImageShape.RoundedRectangle)
            {
                Raylib.DrawRectangleRounded(part, 0.5f, 10, fill);
            }
            else
            {
                Raylib.DrawRectangleRec(part, fill);
            }
        }
        var centre = new Vector2(r.X + r.Width * t, r.Y + r.Height * 0.5f);
        float radius = MathF.Max(r.Height * 0.8f, 8f * scale);
        int segments = Segments(radius);
        Raylib.DrawCircleSector(centre + new Vector2(0f, MathF.Max(1f, 2f * scale)), radius, 0f, 360f, segments, new RColor((byte)0, (byte)0, (byte)0, (byte)70));
        Raylib.DrawCircleSector(centre, radius, 0f, 360f, segments, RlConvert.ToRl(RlConvert.Multiply(s.handleColor, tint)));
    }

    private void DrawDropdown(Dropdown d, EImage box)
    {
        var r = box.screenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        float scale = ScaleOf(box);
        float pad = r.Height * 0.3f;
        float arrow = r.Height * 0.32f;
        var textColor = RlConvert.ToRl(RlConvert.Multiply(d.textColor, box.tint));
        var caption = new RectF(r.X + pad, r.Y, MathF.Max(0f, r.Width - pad * 3f - arrow), r.Height);
        DrawString(d, d.captionText, caption, d.fontSize * scale, TextAnchor.MiddleLeft, false, textColor, false);

        // A small triangle that points down while closed and up while open.
        float cx = r.XMax - pad - arrow * 0.5f;
        float cy = r.Y + r.Height * 0.5f;
        float half = arrow * 0.5f;
        float dir = d.expanded ? -1f : 1f;
        Triangle(new Vector2(cx - half, cy - dir * half * 0.5f), new Vector2(cx + half, cy - dir * half * 0.5f), new Vector2(cx, cy + dir * half * 0.6f), textColor);
    }

    private void DrawOptionList(Dropdown d, Vector2 pointer)
    {
        var box = d.gameObject.GetComponent<EImage>();
        var baseColor = box != null ? box.drawColor.WithAlpha(1f) : EColor.White;
        float scale = d.gameObject.GetComponent<UIRect>()?.scale ?? 1f;
        var textColor = RlConvert.ToRl(d.textColor);
        var plain = RlConvert.ToRl(baseColor);
        var chosen = RlConvert.ToRl(EColor.Lerp(baseColor, new EColor(0.55f, 0.7f, 1f), 0.35f));
        var hover = RlConvert.ToRl(EColor.Lerp(baseColor, EColor.Black, 0.12f));
        var edge = new RColor((byte)0, (byte)0, (byte)0, (byte)90);
        float thickness = MathF.Max(1f, 2f * scale);
        var options = d.options;
        for (int i = 0; i < options.Count; i++)
        {
            var r = d.OptionRect(i);
            if (r.Width <= 0f || r.Height <= 0f)
            {
                continue;
            }
            var back = r.Contains(pointer) ? hover : i == d.value ? chosen : plain;
            Raylib.DrawRectangleRec(ToRect(r), back);
            Raylib.DrawRectangleLinesEx(ToRect(r), thickness, edge);
            float pad = r.Height * 0.3f;
            var inner = new RectF(r.X + pad, r.Y, MathF.Max(0f, r.Width - pad * 2f), r.Height);
            string option = options[i];
            DrawString(option, option, inner, d.fontSize * scale, TextAnchor.MiddleLeft, false, textColor, false);
        }
    }

    private void DrawInputField(InputField f, EImage box)
    {
        var r = box.screenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        float scale = ScaleOf(box);
        float px = f.fontSize * scale;
        if (!(px >= 1f))
        {
            return;
        }
        float pad = MathF.Max(r.Height * 0.25f, 4f);
        var inner = new RectF(r.X + pad, r.Y, MathF.Max(0f, r.Width - pad * 2f), r.Height);
        bool empty = f.text.Length == 0;
        string shown = empty ? f.placeholder : f.contentType is InputContentType.Pin or InputContentType.Password ? Mask(f.text.Length) : f.text;
        var color = RlConvert.Multiply(f.textColor, box.tint);
        var drawColor = empty ? RlConvert.ToRl(color, 0.45f) : RlConvert.ToRl(color);

        float width = 0f;
        if (shown.Length > 0)
        {
            var face = _fonts.Pick(px);
            float spacing = px * _fonts.SpacingPerPixel;
            var layout = LayoutFor(f);
            layout.Update(shown, face, px, spacing, inner.Width, wrap: false);
            width = layout.MaxLineWidth;
            bool visible = drawColor.A > 0;
            if (width > inner.Width && !empty)
            {
                // Keep the end of a long entry, where typing happens, in view.
                if (visible)
                {
                    BeginScissor(inner);
                    DrawLayout(layout, face, new RectF(inner.XMax - width, inner.Y, width, inner.Height), px, spacing, TextAnchor.MiddleLeft, drawColor, false);
                    Raylib.EndScissorMode();
                }
                width = inner.Width;
            }
            else if (visible)
            {
                DrawLayout(layout, face, inner, px, spacing, TextAnchor.MiddleLeft, drawColor, false);
            }
        }
        if (f.isFocused && ((long)(Raylib.GetTime() * 2.0) & 1) == 0)
        {
            float x = inner.X + (empty ? 0f : MathF.Min(width, inner.Width)) + MathF.Max(1f, px * 0.05f);
            float h = px * 0.9f;
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x), MathF.Round(r.Y + (r.Height - h) * 0.5f), MathF.Max(1f, MathF.Round(px * 0.07f)), h), RlConvert.ToRl(color));
        }
    }

    /// <summary>Stars for secret content, one string per length, made once.</summary>
    private string Mask(int length)
    {
        while (_masks.Count <= length)
        {
            _masks.Add(new string('*', _masks.Count));
        }
        return _masks[length];
    }
}
