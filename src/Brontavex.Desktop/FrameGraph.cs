using Brontavex.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brontavex.Desktop;

/// <summary>
/// The frame-rate counter (F3): frames a second and a bar per frame of the engine's ring of frame
/// times, with lines at 16.7 and 33 ms, small and in a corner of the window where the screen has no
/// control under it (every screen puts its buttons in other corners). Its text lives in a byte buffer
/// whose digits are rewritten only when the figure changes, so drawing it allocates nothing.
/// </summary>
public sealed unsafe class FrameGraph
{
    private const int Bars = 60;
    private const int BarWidth = 2;
    private const int Height = 30;
    private const int Margin = 6;
    private const int TextSize = 14;

    /// <summary>The box drawn, in pixels: the bars, the figure above them and a border of 4.</summary>
    public const int BoxWidth = Bars * BarWidth + 8;
    public const int BoxHeight = Height + TextSize + 12;

    /// <summary>The corners tried, the first without a control under it taken.</summary>
    public enum Corner
    {
        BottomRight,
        BottomLeft,
        TopLeft,
        TopRight,
    }

    // Milliseconds the graph's height stands for; taller frames are clipped at the top.
    private const float ScaleMs = 50f;

    private static readonly RColor s_back = new(0, 0, 0, 150);
    private static readonly RColor s_good = new(90, 220, 120, 255);
    private static readonly RColor s_slow = new(240, 200, 60, 255);
    private static readonly RColor s_bad = new(240, 70, 60, 255);
    private static readonly RColor s_line = new(255, 255, 255, 90);

    // "NNN fps" plus the terminating zero raylib reads up to.
    private readonly byte[] _text = "  0 fps\0"u8.ToArray();
    private int _shownFps = -1;
    private double _sinceRefresh = double.MaxValue;
    private (int, int) _placedFor;

    /// <summary>Whether the counter is drawn; F3 flips it, a setting may set it.</summary>
    public bool Visible { get; set; }

    /// <summary>The figure shown, refreshed a few times a second from the last half second of frames.</summary>
    public int ShownFps => _shownFps < 0 ? 0 : _shownFps;

    /// <summary>Where the graph is drawn, chosen again with each refresh of the figure.</summary>
    public Corner Placed { get; private set; }

    public void Draw(FrameTimes times, int screenWidth, int screenHeight, IReadOnlyList<Graphic>? drawn = null)
    {
        if (!Visible)
        {
            return;
        }
        if (Refresh(times) || _placedFor != (screenWidth, screenHeight))
        {
            _placedFor = (screenWidth, screenHeight);
            Placed = drawn == null ? Corner.BottomRight : FreeCorner(drawn, screenWidth, screenHeight);
        }
        RectF box = Box(Placed, screenWidth, screenHeight);
        int width = Bars * BarWidth;
        int left = (int)box.X + 4;
        int top = (int)box.Y + 4;
        Raylib.DrawRectangle(left - 4, top - 4, BoxWidth, BoxHeight, s_back);
        fixed (byte* text = _text)
        {
            Raylib.DrawText((sbyte*)text, left, top, TextSize, RColor.White);
        }
        int baseLine = top + TextSize + 4 + Height;
        Raylib.DrawLine(left, baseLine - Y(16.7f), left + width, baseLine - Y(16.7f), s_line);
        Raylib.DrawLine(left, baseLine - Y(33f), left + width, baseLine - Y(33f), s_line);
        int count = Math.Min(times.Count, Bars);
        int first = times.Count - count;
        for (int i = 0; i < count; i++)
        {
            float ms = times.Frame(first + i);
            int h = Math.Max(1, Y(ms));
            var colour = ms > 33f ? s_bad : ms > 16.7f ? s_slow : s_good;
            Raylib.DrawRectangle(left + (Bars - count + i) * BarWidth, baseLine - h, BarWidth, h, colour);
        }
    }

    private static int Y(float ms) => (int)(Math.Min(ms, ScaleMs) / ScaleMs * Height);

    /// <summary>The graph's box in a corner of a window of that size.</summary>
    public static RectF Box(Corner corner, int screenWidth, int screenHeight)
    {
        bool right = corner is Corner.BottomRight or Corner.TopRight;
        bool bottom = corner is Corner.BottomRight or Corner.BottomLeft;
        return new RectF(right ? screenWidth - Margin - BoxWidth : Margin, bottom ? screenHeight - Margin - BoxHeight : Margin, BoxWidth, BoxHeight);
    }

    /// <summary>
    /// The first corner whose box covers no control among the graphics <paramref name="drawn"/>; with
    /// every corner taken, the one that covers the fewest.
    /// </summary>
    public static Corner FreeCorner(IReadOnlyList<Graphic> drawn, int screenWidth, int screenHeight)
    {
        var best = Corner.BottomRight;
        int fewest = int.MaxValue;
        for (var c = Corner.BottomRight; c <= Corner.TopRight; c++)
        {
            int covered = ControlsUnder(drawn, Box(c, screenWidth, screenHeight));
            if (covered == 0)
            {
                return c;
            }
            if (covered < fewest)
            {
                fewest = covered;
                best = c;
            }
        }
        return best;
    }

    private static int ControlsUnder(IReadOnlyList<Graphic> drawn, RectF box)
    {
        int n = 0;
        for (int i = 0; i < drawn.Count; i++)
        {
            var g = drawn[i];
            if (g.GetComponent<Selectable>() == null)
            {
                continue;
            }
            RectF r = g.screenRect;
            if (r.X < box.X + box.Width && box.X < r.X + r.Width && r.Y < box.Y + box.Height && box.Y < r.Y + r.Height)
            {
                n++;
            }
        }
        return n;
    }

    // True when the figure was refreshed, a few times a second.
    private bool Refresh(FrameTimes times)
    {
        if (times.Count == 0)
        {
            return false;
        }
        _sinceRefresh += times.LastFrame;
        if (_sinceRefresh < 250.0)
        {
            return false;
        }
        _sinceRefresh = 0;
        int n = Math.Min(times.Count, 30);
        double sum = 0;
        for (int i = times.Count - n; i < times.Count; i++)
        {
            sum += times.Frame(i);
        }
        int fps = sum > 0 ? (int)Math.Round(n * 1000.0 / sum) : 0;
        SetFigure(fps);
        return true;
    }

    /// <summary>Writes <paramref name="fps"/> (0 to 999) into the text; nothing when it is unchanged.</summary>
    public void SetFigure(int fps)
    {
        fps = Math.Clamp(fps, 0, 999);
        if (fps == _shownFps)
        {
            return;
        }
        _shownFps = fps;
        _text[0] = fps >= 100 ? (byte)('0' + fps / 100) : (byte)' ';
        _text[1] = fps >= 10 ? (byte)('0' + fps / 10 % 10) : (byte)' ';
        _text[2] = (byte)('0' + fps % 10);
    }

    /// <summary>The text as drawn, for checks.</summary>
    public string Text => System.Text.Encoding.ASCII.GetString(_text, 0, _text.Length - 1);
}
