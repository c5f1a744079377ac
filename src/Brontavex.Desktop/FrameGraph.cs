using Brontavex.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brontavex.Desktop;

/// <summary>
/// The frame-rate counter (F3): frames a second and a bar per frame of the engine's ring of frame
/// times, with lines at 16.7 and 33 ms, small and in a corner of the window (or the middle of an edge)
/// where the screen has no control under it, and nothing else where it can. Its text lives in a byte buffer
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

    /// <summary>The places tried, in this order: the corners, then the middles of the bottom and the top edge.</summary>
    public enum Corner
    {
        BottomRight,
        BottomLeft,
        TopLeft,
        TopRight,
        BottomCentre,
        TopCentre,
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
        float x = corner switch
        {
            Corner.BottomRight or Corner.TopRight => screenWidth - Margin - BoxWidth,
            Corner.BottomCentre or Corner.TopCentre => (screenWidth - BoxWidth) / 2,
            _ => Margin,
        };
        bool bottom = corner is Corner.BottomRight or Corner.BottomLeft or Corner.BottomCentre;
        return new RectF(x, bottom ? screenHeight - Margin - BoxHeight : Margin, BoxWidth, BoxHeight);
    }

    // A control under the graph weighs more than any number of texts: a text hidden is read later, a button hidden is not pressed.
    private const int ControlWeight = 1000;

    /// <summary>
    /// The first place whose box covers nothing among the graphics <paramref name="drawn"/> but backdrops and
    /// large panels; without one, the place that covers the fewest controls, then the fewest texts and pictures.
    /// </summary>
    public static Corner FreeCorner(IReadOnlyList<Graphic> drawn, int screenWidth, int screenHeight)
    {
        var best = Corner.BottomRight;
        int least = int.MaxValue;
        for (var c = Corner.BottomRight; c <= Corner.TopCentre; c++)
        {
            int covered = Covered(drawn, Box(c, screenWidth, screenHeight), screenWidth, screenHeight);
            if (covered == 0)
            {
                return c;
            }
            if (covered < least)
            {
                least = covered;
                best = c;
            }
        }
        return best;
    }

    private static int Covered(IReadOnlyList<Graphic> drawn, RectF box, int screenWidth, int screenHeight)
    {
        int n = 0;
        for (int i = 0; i < drawn.Count; i++)
        {
            var g = drawn[i];
            RectF r = g.screenRect;
            // Only what lies under the box counts, so only that is weighed.
            if (!(r.X < box.X + box.Width && box.X < r.X + r.Width && r.Y < box.Y + box.Height && box.Y < r.Y + r.Height))
            {
                continue;
            }
            n += IsControl(g, r, screenWidth, screenHeight) ? ControlWeight
                : g is Text t ? (t.chars.Length > 0 ? 1 : 0)
                : Small(r, screenWidth, screenHeight) ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// A control is what a player presses: a button, a field, a switch, or a spot that takes the pointer
    /// (the ultimate's circle); not an area as large as half the screen (the run's tap-to-jump, a drag area).
    /// </summary>
    public static bool IsControl(Graphic g, RectF r, int screenWidth, int screenHeight)
    {
        if (g.GetComponent<Selectable>() != null)
        {
            return true;
        }
        if (g.GetComponent<IPointerDownHandler>() == null && g.GetComponent<IPointerUpHandler>() == null && g.GetComponent<IPointerClickHandler>() == null)
        {
            return false;
        }
        return Small(r, screenWidth, screenHeight);
    }

    // Smaller than half the screen each way: a part of the screen, not a backdrop, a panel or a veil over it all.
    private static bool Small(RectF r, int screenWidth, int screenHeight) => r.Width < screenWidth / 2f && r.Height < screenHeight / 2f;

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
