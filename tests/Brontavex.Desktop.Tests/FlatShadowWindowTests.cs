namespace Brontavex.Desktop.Tests;

/// <summary>The flat shadows of Medium and High in the real window: on the path, and darkening it once.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FlatShadowWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(240);

    private readonly VirtualDisplay _display;

    public FlatShadowWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public async Task On_Medium_the_runners_shadow_falls_on_the_path_and_its_parts_darken_it_once()
    {
        _display.Require();
        using var home = new TempFolder();
        string data = home.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{ "format": "brontavex-prefs", "version": 1, "entries": { "Graphic": { "type": "int", "value": 1 } } }""");
        string shot = home.Combine("run.png");
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--screen", "GamePlay", "--frames", "100", "--frame-time-ms", "16.667", "--screenshot", shot, "--data-dir", data]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngFile.Read(shot);
        int w = png.Width;
        int h = png.Height;

        // The lit path ahead of the runner, above its helmet's top, where nothing falls on it.
        uint lit = png.PixelAt(w / 2, (int)(h * 0.45));
        int once = 0;
        int twice = 0;
        for (int y = h / 3; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                uint p = png.PixelAt(x, y);
                once += Scaled(p, lit, 0.7) ? 1 : 0;
                twice += Scaled(p, lit, 0.49) ? 1 : 0;
            }
        }
        // The runner's shadow lies across the path beside its feet: hundreds of pixels at the one
        // shade, and hardly any at the shade two stacked shadows would give.
        Assert.True(once > 300, once + " path pixels in shadow (lit " + lit.ToString("X8") + ").");
        Assert.True(twice * 20 < once, twice + " path pixels darkened twice, " + once + " once.");
    }

    private static bool Scaled(uint pixel, uint lit, double k)
    {
        for (int shift = 24; shift >= 8; shift -= 8)
        {
            double want = ((lit >> shift) & 0xFF) * k;
            if (Math.Abs(((pixel >> shift) & 0xFF) - want) > 3)
            {
                return false;
            }
        }
        return true;
    }
}
