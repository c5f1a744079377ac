/*
 * Hit-tests the mouse against the playback bar and paints it, leaving the acting to the caller.
 * Read leaves the frame's presses in PlayPressed, SpeedPressed and SeekTarget, which
 * ReplayDirector turns into pause, speed and seek. Read and Draw both run Layout on the same
 * fields, so the areas that react match the shapes drawn. A drag begun in Read shows in Draw at
 * once, while the run itself moves only after the release. DrawError replaces the bar when there
 * is no replay to play.
 */
using System.Globalization;
using System.Numerics;
using Brontavex.Game.replays;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brontavex.Desktop;

/// <summary>
/// The playback bar of --replay along the bottom of the window: the play and pause button, the
/// speed chips, the scrubber and the clock, with the shown run's distance and level above it.
/// Laid out for 720 pixels of height and scaled with the window. Texts are made only when their
/// figure changes.
/// </summary>
internal sealed class ReplayControls
{
    private static readonly RColor Bar = new(16, 24, 36, 225);
    private static readonly RColor Ink = new(255, 244, 222, 255);
    private static readonly RColor Dim = new(160, 172, 190, 255);
    private static readonly RColor Gold = new(255, 201, 60, 255);
    private static readonly RColor Track = new(70, 84, 104, 255);
    private static readonly RColor Chip = new(40, 54, 74, 255);

    private readonly string[] _speedLabels;
    private bool _dragging;
    private int _dragStep;
    /// <summary>
    /// The cached figures start at -1, which no real count matches, so the first Draw builds the
    /// texts.
    /// </summary>
    private int _shownSecond = -1;
    private int _shownTotal = -1;
    private string _clock = "";
    private int _shownMetres = -1;
    private int _shownLevel = -1;
    private string _figures = "";
    private string _recorded = "";
    private Replay? _recordedFor;
    private string? _errorText;
    private List<string> _errorLines = new();

    // Layout of this frame, in pixels.
    private float _s;
    private Vector2 _play;
    private float _playRadius;
    private float _chipX;
    private float _chipW;
    private float _chipGap;
    private float _rowY;
    private float _trackX0;
    private float _trackX1;

    public ReplayControls(string[] speedLabels) => _speedLabels = speedLabels;

    public bool PlayPressed { get; private set; }

    /// <summary>The speed chip pressed this frame, or -1.</summary>
    public int SpeedPressed { get; private set; }

    /// <summary>The step the scrubber was let go at this frame, or -1.</summary>
    public int SeekTarget { get; private set; }

    /// <summary>
    /// At 720 high the scale is 1 and the row lies at 678; four chips put the track's start at 96 +
    /// 4 * 72 + 24 = 408, and a width of 1280 ends it at 1060.
    /// </summary>
    private void Layout(int w, int h)
    {
        // Below 360 pixels of height the scale stays at 0.5 and shrinks no further.
        _s = Math.Max(0.5f, h / 720f);
        _rowY = h - 42f * _s;
        _play = new Vector2(48f * _s, _rowY);
        _playRadius = 26f * _s;
        _chipX = 96f * _s;
        _chipW = 64f * _s;
        _chipGap = 8f * _s;
        _trackX0 = _chipX + _speedLabels.Length * (_chipW + _chipGap) + 24f * _s;
        // The track keeps at least 40 pixels however narrow the window, since Read divides by its
        // length.
        _trackX1 = Math.Max(_trackX0 + 40f, w - 220f * _s);
    }

    /// <summary>
    /// The three results last one call: each Read clears them first, so the caller must take them
    /// before the next.
    /// </summary>
    public void Read(int w, int h, int step, int steps)
    {
        Layout(w, h);
        PlayPressed = false;
        SpeedPressed = -1;
        SeekTarget = -1;
        var m = Raylib.GetMousePosition();
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        // The button reacts a fifth beyond its drawn edge: 31.2 pixels from the centre at scale 1,
        // still short of the first chip.
        if (pressed && Vector2.Distance(m, _play) <= _playRadius * 1.2f)
        {
            PlayPressed = true;
        }
        for (int i = 0; i < _speedLabels.Length; i++)
        {
            // The "is var r" part always matches; it only names the rectangle inside the
            // condition.
            if (pressed && ChipRect(i) is var r && Raylib.CheckCollisionPointRec(m, r))
            {
                SpeedPressed = i;
            }
        }
        // Only the press has to land near the track. At scale 1 the margin begins at 398, clear of
        // the last chip's edge at 376.
        if (pressed && m.X >= _trackX0 - 10f * _s && m.X <= _trackX1 + 10f * _s && MathF.Abs(m.Y - _rowY) <= 22f * _s)
        {
            _dragging = true;
        }
        // Runs in the frame of the press too, so a plain click also picks a step. The mouse may
        // then leave the bar: the clamp holds the ends. With the track from 408 to 1060 and 3600
        // steps, a mouse at 734 gives 0.5 and step 1800.
        if (_dragging)
        {
            float t = Math.Clamp((m.X - _trackX0) / (_trackX1 - _trackX0), 0f, 1f);
            _dragStep = (int)MathF.Round(t * steps);
            // The step was updated just above, so the seek goes to where the mouse is in the
            // release frame.
            if (!Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                _dragging = false;
                SeekTarget = _dragStep;
            }
        }
    }

    /// <summary>
    /// Read and Draw both take a chip's place from here; it is centred on the row, 36 units high.
    /// </summary>
    private Rectangle ChipRect(int i) => new(_chipX + i * (_chipW + _chipGap), _rowY - 18f * _s, _chipW, 36f * _s);

    public void Draw(FontCache fonts, int w, int h, int step, int steps, bool paused, bool atEnd, int speed, float distance, int level, Replay replay)
    {
        Layout(w, h);
        float s = _s;
        // The extra pixel makes up for both casts rounding down: at height 721 the top is 636 and
        // 84 + 1 more reach the bottom edge.
        Raylib.DrawRectangle(0, (int)(h - 84f * s), w, (int)(84f * s) + 1, Bar);

        // Play or pause: the button shows what a press does.
        Raylib.DrawCircleV(_play, _playRadius, Gold);
        if (paused || atEnd)
        {
            // The corners go top left, bottom left, right, because raylib wants triangles
            // counter-clockwise and may cull them otherwise.
            var a = _play + new Vector2(-9f * s, -13f * s);
            var b = _play + new Vector2(-9f * s, 13f * s);
            var c = _play + new Vector2(14f * s, 0f);
            Raylib.DrawTriangle(a, b, c, Bar);
        }
        else
        {
            Raylib.DrawRectangleRec(new Rectangle(_play.X - 10f * s, _play.Y - 12f * s, 7f * s, 24f * s), Bar);
            Raylib.DrawRectangleRec(new Rectangle(_play.X + 3f * s, _play.Y - 12f * s, 7f * s, 24f * s), Bar);
        }

        for (int i = 0; i < _speedLabels.Length; i++)
        {
            var r = ChipRect(i);
            Raylib.DrawRectangleRounded(r, 0.4f, 6, i == speed ? Gold : Chip);
            Text(fonts, _speedLabels[i], new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), 20f * s, i == speed ? Bar : Ink, centre: true);
        }

        // During a drag the knob and the clock show the chosen step, not the one the run is at.
        int shown = _dragging ? _dragStep : step;
        // Without steps the division would give NaN, so the knob rests at the start.
        float t = steps > 0 ? Math.Clamp(shown / (float)steps, 0f, 1f) : 0f;
        float knobX = _trackX0 + t * (_trackX1 - _trackX0);
        Raylib.DrawRectangleRounded(new Rectangle(_trackX0, _rowY - 4f * s, _trackX1 - _trackX0, 8f * s), 1f, 6, Track);
        Raylib.DrawRectangleRounded(new Rectangle(_trackX0, _rowY - 4f * s, knobX - _trackX0, 8f * s), 1f, 6, Gold);
        Raylib.DrawCircleV(new Vector2(knobX, _rowY), 12f * s, Ink);

        // Sixty steps make a second and the rest is dropped: step 3725 is second 62, shown as
        // 1:02.
        int second = shown / 60;
        int total = steps / 60;
        if (second != _shownSecond || total != _shownTotal)
        {
            _shownSecond = second;
            _shownTotal = total;
            _clock = Clock(second) + " / " + Clock(total);
        }
        Text(fonts, _clock, new Vector2(_trackX1 + 24f * s, _rowY), 22f * s, Ink, centre: false);

        int metres = (int)distance;
        if (metres != _shownMetres || level != _shownLevel)
        {
            _shownMetres = metres;
            _shownLevel = level;
            _figures = "REPLAY   " + metres.ToString("N0", CultureInfo.InvariantCulture) + " m   LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        }
        // What was recorded is the replay's alone: written once for it.
        if (!ReferenceEquals(replay, _recordedFor))
        {
            _recordedFor = replay;
            _recorded = "recorded: " + ((int)replay.Distance).ToString("N0", CultureInfo.InvariantCulture) + " m, level " + replay.Level.ToString(CultureInfo.InvariantCulture)
                + ", " + replay.Kills.ToString(CultureInfo.InvariantCulture) + " kills, " + replay.End + ", " + replay.Date.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC";
        }
        float infoY = h - 84f * s - 40f * s;
        // Measured with the font, size and spacing that Text uses, so the panel fits both texts.
        float figuresW = Raylib.MeasureTextEx(fonts.Pick(22f * s).Font, _figures, 22f * s, 1f).X;
        float recordedW = Raylib.MeasureTextEx(fonts.Pick(16f * s).Font, _recorded, 16f * s, 1f).X;
        // The 56 units are 14 before the figures, 16 between the texts and 26 after.
        Raylib.DrawRectangleRounded(new Rectangle(16f * s, infoY - 4f * s, figuresW + recordedW + 56f * s, 36f * s), 0.4f, 6, Bar);
        Text(fonts, _figures, new Vector2(30f * s, infoY + 14f * s), 22f * s, Gold, centre: false);
        Text(fonts, _recorded, new Vector2(30f * s + figuresW + 16f * s, infoY + 14f * s), 16f * s, Dim, centre: false);

        // The end wins over a pause, so only one banner shows.
        if (atEnd)
        {
            Banner(fonts, w, h, "END OF THE RECORDED RUN");
        }
        else if (paused)
        {
            Banner(fonts, w, h, "PAUSED  \u00B7  Space plays, \u2190 \u2192 seek 5 s, \u2191 \u2193 speed");
        }
    }

    public void DrawError(FontCache fonts, int w, int h, string error)
    {
        // Layout does not run on this path, so the scale is worked out here.
        float s = Math.Max(0.5f, h / 720f);
        var box = new Rectangle(w * 0.1f, h * 0.35f, w * 0.8f, h * 0.3f);
        Raylib.DrawRectangleRounded(box, 0.1f, 8, Bar);
        Text(fonts, "This replay cannot be played", new Vector2(w / 2f, box.Y + 40f * s), 30f * s, Gold, centre: true);
        // The reason may be long (two builds named): broken into lines that fit the box, once.
        if (!ReferenceEquals(error, _errorText))
        {
            _errorText = error;
            // The width is 90 characters, not pixels; the loop below draws at most five of the
            // lines.
            _errorLines = Wrap(error, 90);
        }
        var lines = _errorLines;
        for (int i = 0; i < lines.Count && i < 5; i++)
        {
            Text(fonts, lines[i], new Vector2(w / 2f, box.Y + (90f + i * 26f) * s), 18f * s, Ink, centre: true);
        }
    }

    /// <summary>
    /// Uses the scale Layout left, so it must come after Layout in the frame.
    /// </summary>
    private void Banner(FontCache fonts, int w, int h, string text)
    {
        float s = _s;
        var face = fonts.Pick(28f * s);
        var size = Raylib.MeasureTextEx(face.Font, text, 28f * s, 1f);
        var r = new Rectangle(w / 2f - size.X / 2f - 24f * s, h * 0.42f - 30f * s, size.X + 48f * s, 60f * s);
        Raylib.DrawRectangleRounded(r, 0.4f, 8, Bar);
        Text(fonts, text, new Vector2(w / 2f, h * 0.42f), 28f * s, Ink, centre: true);
    }

    /// <summary>
    /// Centred text has its middle at the point; otherwise the point is its left edge, still
    /// halfway up the line.
    /// </summary>
    private static void Text(FontCache fonts, string text, Vector2 at, float px, RColor color, bool centre)
    {
        var face = fonts.Pick(px);
        var size = Raylib.MeasureTextEx(face.Font, text, px, 1f);
        var p = centre ? at - size / 2f : new Vector2(at.X, at.Y - size.Y / 2f);
        Raylib.DrawTextEx(face.Font, text, p, px, 1f, color);
    }

    /// <summary>
    /// Minutes do not roll over into hours: 3725 seconds read 62:05.
    /// </summary>
    private static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (string word in text.Split(' '))
        {
            // The 1 is the joining space: after 80 characters a word of 9 still fits in 90, one of
            // 10 starts a new line. A word longer than the width stays whole on its own line.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}
