using System.Numerics;
using Brontavex.Game.data;

namespace Brontavex.Desktop.Tests;

/// <summary>
/// The 3D view is drawn between the interface's bars at the bars' 16:9 shape, so a window of any
/// shape shows the same picture, only scaled: none of it is hidden under a bar.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LetterboxViewTests : IClassFixture<LetterboxViewTests.LargeDisplay>
{
    /// <summary>A display with room for windows wider and taller than 1280x720.</summary>
    public sealed class LargeDisplay : VirtualDisplay
    {
        public LargeDisplay()
            : base("1600x900x24")
        {
        }
    }

    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);
    private static readonly Vector2 s_reference = new(1920f, 1080f);

    private readonly LargeDisplay _display;

    public LetterboxViewTests(LargeDisplay display) => _display = display;

    [Theory]
    // The whole window: nothing to change.
    [InlineData(0f, 0f, 1280f, 720f, 1280f, 720f, 1280, 720, 0, 0, 1280, 720, 0)]
    // 4:3: bars of 96 rows above and below; OpenGL counts the lowest row from the bottom.
    [InlineData(0f, 96f, 1024f, 576f, 1024f, 768f, 1024, 768, 0, 96, 1024, 576, 96)]
    // Wider than 16:9: bars at the sides.
    [InlineData(128f, 0f, 1244.4f, 700f, 1500f, 700f, 1500, 700, 128, 0, 1244, 700, 0)]
    // A target with twice the window's pixels (a high-density screen).
    [InlineData(0f, 96f, 1024f, 576f, 1024f, 768f, 2048, 1536, 0, 192, 2048, 1152, 192)]
    // Bars of unequal height after rounding: the bottom-up row comes from the area's own bottom.
    [InlineData(0f, 10.4f, 800f, 450f, 800f, 471f, 800, 471, 0, 10, 800, 450, 11)]
    // No area yet: the whole target.
    [InlineData(0f, 0f, 0f, 0f, 1024f, 768f, 1024, 768, 0, 0, 1024, 768, 0)]
    public void The_view_port_is_the_area_in_the_target_s_pixels(
        float ax, float ay, float aw, float ah, float sw, float sh, int tw, int th,
        int x, int y, int w, int h, int bottomUp)
    {
        var port = ViewPort.Of(new RectF(ax, ay, aw, ah), new Vector2(sw, sh), tw, th);

        Assert.Equal(new ViewPort(x, y, w, h), port);
        Assert.Equal(bottomUp, port.BottomUp(th));
        Assert.Equal(x == 0 && y == 0 && w == tw && h == th, port.Covers(tw, th));
    }

    [Theory]
    [InlineData(1024f, 768f)]
    [InlineData(1500f, 700f)]
    [InlineData(1280f, 720f)]
    public void World_points_land_where_the_letterboxed_view_draws_them(float width, float height)
    {
        var screen = new Vector2(width, height);
        var area = Canvas.Letterbox(screen, s_reference);
        var boxed = Lens(screen, area);
        // The same lens in a window of exactly the area's size, for the expected place.
        var plain = Lens(new Vector2(area.Width, area.Height), default);
        var eye = boxed.transform.position;
        Vector3[] points =
        [
            eye + new Vector3(0f, 0f, 10f),
            eye + new Vector3(3f, -2f, 10f),
            eye + new Vector3(-6f, 4.5f, 12f),
        ];
        foreach (var point in points)
        {
            var got = boxed.WorldToScreenPoint(point);
            var want = plain.WorldToScreenPoint(point);
            Assert.Equal(area.X + want.X, got.X, 0.01f);
            Assert.Equal(area.Y + want.Y, got.Y, 0.01f);
            Assert.Equal(want.Z, got.Z, 0.001f);
        }
        // Straight ahead is the area's centre, not the window's.
        var centre = boxed.WorldToScreenPoint(eye + new Vector3(0f, 0f, 10f));
        Assert.Equal(area.Center.X, centre.X, 0.01f);
        Assert.Equal(area.Center.Y, centre.Y, 0.01f);
    }

    private static Camera Lens(Vector2 screen, RectF area)
    {
        var world = new World { ScreenSize = screen, ViewArea = area };
        var lens = world.CreateObject("Lens");
        lens.transform.position = new Vector3(0f, 2f, -5f);
        var camera = lens.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        return camera;
    }

    [SkippableFact]
    public async Task A_window_of_any_shape_shows_the_whole_runner_as_the_16_9_window_does()
    {
        _display.Require();
        var wide = await RunnerIn(1280, 720);
        var square = await RunnerIn(1024, 768);
        var long_ = await RunnerIn(1500, 700);
        // The highest quality smooths edges, which draws the view off screen first.
        var smoothed = await RunnerIn(1024, 768, graphic: 2);

        foreach (var (size, box) in new[] { ("1024x768", square), ("1500x700", long_), ("1024x768 smoothed", smoothed) })
        {
            // In the interface's units, so that windows of different sizes compare. The head is
            // the steady mark: the stride moves the feet by up to 40 units from frame to frame, so
            // the bottom is held only to the area (checked where the runner is found). A view drawn
            // at the window's shape put the head 55 units lower at 4:3.
            const float Slack = 30f;
            string why = size + ": runner at " + box + ", at 1280x720 " + wide;
            // The arms' swing moves the box's middle sideways too; the runner stays in the middle.
            Assert.True(MathF.Abs(box.Center.X - wide.Center.X) < 2f * Slack, why);
            Assert.True(MathF.Abs(box.Y - wide.Y) < Slack, why);
        }
    }

    /// <summary>
    /// Opens the run screen in a window of the given size and finds the runner (its clothes) in
    /// the middle of the picture; checks the bars are plain and the runner is clear of the
    /// area's edges. The box is in the interface's units, relative to the area.
    /// </summary>
    private async Task<RectF> RunnerIn(int width, int height, int graphic = 0)
    {
        using var home = new TempFolder();
        string data = home.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"format\": \"brontavex-prefs\", \"version\": 1, \"entries\": {\"" + SavedKeys.Graphic + "\": {\"type\": \"int\", \"value\": " + graphic + "}}}");
        string config = Path.Combine(DesktopProgram.ConfigHome(home.Path), "brontavex");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, WindowStateFile.FileName), "{\"Width\": " + width + ", \"Height\": " + height + "}");
        string shot = home.Combine("run.png");

        // Nobody steers: a few seconds in, the runner meets the first obstacle; 90 steps stay well
        // before (one a frame, however slow the frames of a loaded machine are).
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--screen", "GamePlay", "--frames", "90", "--frame-time-ms", "16.667", "--screenshot", shot, "--data-dir", data, "--verbose"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(graphic == 2 ? "edge smoothing on" : "edge smoothing off", run.Stdout);
        Assert.Equal((width, height), PngFile.ReadSize(shot));
        var png = PngFile.Read(shot);
        var area = Canvas.Letterbox(new Vector2(width, height), s_reference);
        int left = (int)MathF.Round(area.X);
        int top = (int)MathF.Round(area.Y);
        int right = (int)MathF.Round(area.XMax);
        int bottom = (int)MathF.Round(area.YMax);

        // The middle third of the picture: the HUD's blue icons lie outside it.
        int x0 = left + (right - left) / 3;
        int x1 = right - (right - left) / 3;
        var runner = new bool[x1 - x0, bottom - top];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                uint rgba = png.PixelAt(x, y);
                if (x < left || x >= right || y < top || y >= bottom)
                {
                    Assert.True((rgba & 0xFFFFFF00u) == 0u, $"{width}x{height}: the bar at ({x}, {y}) is not plain black but {rgba:X8}.");
                }
                else if (x >= x0 && x < x1)
                {
                    runner[x - x0, y - top] = RunnerColour(rgba);
                }
            }
        }
        var (found, minX, minY, maxX, maxY) = LargestPatch(runner);
        minX += x0;
        maxX += x0;
        minY += top;
        maxY += top;
        Assert.True(found > 500, $"{width}x{height}: no runner found ({found} pixels).\n{run}");
        // Whole: clear of the area's edges by some rows, so no bar hides its head or feet.
        int margin = (bottom - top) / 40;
        Assert.True(minY - top > margin && bottom - 1 - maxY > margin && minX - left > margin && right - 1 - maxX > margin,
            $"{width}x{height}: the runner ({minX}, {minY})-({maxX}, {maxY}) touches the edges of the area ({left}, {top})-({right}, {bottom}).");
        float s = area.Width / s_reference.X;
        return new RectF((minX - area.X) / s, (minY - area.Y) / s, (maxX - minX + 1) / s, (maxY - minY + 1) / s);
    }

    // The biggest joined patch: the runner, not a far cone or a toast's letters in the same columns.
    private static (int Count, int MinX, int MinY, int MaxX, int MaxY) LargestPatch(bool[,] mask)
    {
        int w = mask.GetLength(0);
        int h = mask.GetLength(1);
        var seen = new bool[w, h];
        var stack = new Stack<(int X, int Y)>();
        var best = (Count: 0, MinX: 0, MinY: 0, MaxX: -1, MaxY: -1);
        for (int sy = 0; sy < h; sy++)
        {
            for (int sx = 0; sx < w; sx++)
            {
                if (!mask[sx, sy] || seen[sx, sy])
                {
                    continue;
                }
                var patch = (Count: 0, MinX: sx, MinY: sy, MaxX: sx, MaxY: sy);
                seen[sx, sy] = true;
                stack.Push((sx, sy));
                while (stack.Count > 0)
                {
                    var (x, y) = stack.Pop();
                    patch = (patch.Count + 1, Math.Min(patch.MinX, x), Math.Min(patch.MinY, y), Math.Max(patch.MaxX, x), Math.Max(patch.MaxY, y));
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx;
                            int ny = y + dy;
                            if (nx >= 0 && nx < w && ny >= 0 && ny < h && mask[nx, ny] && !seen[nx, ny])
                            {
                                seen[nx, ny] = true;
                                stack.Push((nx, ny));
                            }
                        }
                    }
                }
                if (patch.Count > best.Count)
                {
                    best = patch;
                }
            }
        }
        return best;
    }

    // The runner's blue shirt and trousers (more green than red: not a purple cone) and the dark
    // brown belt and boots that join them (too dark for the ground or the sky).
    private static bool RunnerColour(uint rgba)
    {
        int r = (int)(rgba >> 24);
        int g = (int)((rgba >> 16) & 0xFF);
        int b = (int)((rgba >> 8) & 0xFF);
        return (b > r + 35 && b > g + 20 && g > r + 8) || (r > b + 10 && g > b + 5 && r >= g && r < 100 && g < 75);
    }
}
