namespace Brontavex.Desktop.Tests;

/// <summary>The interface gallery in a real window: it opens by name and draws its controls.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class GalleryWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);

    private readonly VirtualDisplay _display;

    public GalleryWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public async Task The_gallery_opens_by_name_and_its_screenshot_shows_the_page_and_its_controls()
    {
        _display.Require();
        using var home = new TempFolder();
        string shot = home.Combine("gallery.png");

        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--screen", "UiGallery", "--frames", "60", "--screenshot", shot, "--data-dir", home.Combine("data")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "No screenshot.\n" + run);
        var png = PngFile.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Text, cards, fields and controls: far more than a few flat colours.
        Assert.True(png.CountColours(enough: 200) >= 200, "The gallery drew too few colours.\n" + run);
        // The page's dark background in a corner, the orange Save button in the form.
        AssertNear(0x10141D, png.PixelAt(6, 714), "background");
        AssertNear(0xE3782D, png.PixelAt(68, 561), "the Save button");
    }

    private static void AssertNear(uint rgb, uint rgba, string what)
    {
        int dr = (int)((rgba >> 24) & 0xFF) - (int)((rgb >> 16) & 0xFF);
        int dg = (int)((rgba >> 16) & 0xFF) - (int)((rgb >> 8) & 0xFF);
        int db = (int)((rgba >> 8) & 0xFF) - (int)(rgb & 0xFF);
        Assert.True(Math.Abs(dr) <= 12 && Math.Abs(dg) <= 12 && Math.Abs(db) <= 12, what + " is #" + (rgba >> 8).ToString("X6", System.Globalization.CultureInfo.InvariantCulture) + ", not near #" + rgb.ToString("X6", System.Globalization.CultureInfo.InvariantCulture));
    }
}
