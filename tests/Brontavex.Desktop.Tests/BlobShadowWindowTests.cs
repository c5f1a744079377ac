namespace Brontavex.Desktop.Tests;

/// <summary>The runner's blob shadow in the real window at the default quality, where nothing else casts one.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class BlobShadowWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(240);

    private readonly VirtualDisplay _display;

    public BlobShadowWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public async Task On_Low_the_path_just_behind_the_runners_feet_is_darker_than_the_path_beside_it()
    {
        _display.Require();
        using var home = new TempFolder();
        string shot = home.Combine("run.png");
        // A fixed frame time: frame 100 is always the same moment, the runner well on the ground of
        // the first tile (a fresh data folder plays at Low).
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--screen", "GamePlay", "--frames", "100", "--frame-time-ms", "16.667", "--screenshot", shot, "--data-dir", home.Combine("data")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngFile.Read(shot);
        int w = png.Width;
        int h = png.Height;
        int mid = w / 2;

        // The runner stands at the middle of the picture's width; its boots are the lowest dark pixels there.
        int feet = -1;
        for (int y = (int)(h * 0.7); y < (int)(h * 0.88); y++)
        {
            for (int x = mid - w / 40; x <= mid + w / 40; x++)
            {
                if (Luminance(png.PixelAt(x, y)) < 110)
                {
                    feet = y;
                }
            }
        }
        Assert.True(feet > 0, "No runner found in the middle of the picture.");

        // The disc reaches out behind the boots, towards the lens: just below them in the picture.
        // Beside: the same rows, still on the lit path but outside the disc.
        double under = 0;
        double beside = 0;
        int n = 0;
        for (int y = feet + 3; y <= feet + 10; y++)
        {
            for (int d = w / 128; d <= w / 48; d++)
            {
                under += Luminance(png.PixelAt(mid - d, y)) + Luminance(png.PixelAt(mid + d, y));
                beside += Luminance(png.PixelAt(mid - w * 11 / 200 - d / 4, y)) + Luminance(png.PixelAt(mid + w * 11 / 200 + d / 4, y));
                n += 2;
            }
        }
        under /= n;
        beside /= n;
        Assert.True(under < beside - 10, "Under the runner " + under.ToString("F1") + ", beside it " + beside.ToString("F1") + " (feet at row " + feet + ").");
    }

    private static double Luminance(uint rgba) =>
        0.3 * ((rgba >> 24) & 0xFF) + 0.59 * ((rgba >> 16) & 0xFF) + 0.11 * ((rgba >> 8) & 0xFF);
}
