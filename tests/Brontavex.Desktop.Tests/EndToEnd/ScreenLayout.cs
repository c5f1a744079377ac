using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Desktop.Tests.EndToEnd;

/// <summary>
/// Where a control of a screen is, in window pixels: the game's own screen builder run on a headless
/// host at the window's size and laid out by the engine, so a click lands where the window draws the
/// control, and the colour it is drawn in comes with it.
/// </summary>
public sealed class ScreenLayout
{
    private readonly HeadlessHost _host;

    private ScreenLayout(HeadlessHost host) => _host = host;

    /// <summary>A control as laid out: its rectangle in window pixels and its fill, if it has one.</summary>
    public sealed record Target(string Path, RectF Rect, Color? Fill)
    {
        public int X => (int)MathF.Round(Rect.Center.X);

        public int Y => (int)MathF.Round(Rect.Center.Y);

        public Target Moved(int dy) => dy == 0 ? this : this with { Rect = Rect with { Y = Rect.Y + dy } };

        public override string ToString() => Path + " at (" + X + ", " + Y + ")";
    }

    /// <summary>Builds <paramref name="screen"/> at <paramref name="width"/> x <paramref name="height"/>, then lets <paramref name="arrange"/> open what the player will have open.</summary>
    public static ScreenLayout Of(string screen, int width, int height, Action<World>? arrange = null)
    {
        var host = new HeadlessHost(logs: NullLoggerFactory.Instance, throwOnComponentError: false);
        host.World.ScreenSize = new Vector2(width, height);
        GameScreens.Register(host.World);
        host.LoadScene(screen);
        host.Step();
        arrange?.Invoke(host.World);
        host.Step();
        return new ScreenLayout(host);
    }

    public World World => _host.World;

    /// <summary>
    /// The control at <paramref name="path"/> ("Canvas/name/name", each name under the one before), shown with
    /// every parent of it, as it is on the player's screen when the player gets to press it.
    /// </summary>
    public Target Find(string path)
    {
        var go = Object(path);
        for (var g = go; g != null; g = g.parent)
        {
            if (!g.activeSelf)
            {
                g.SetActive(true);
            }
        }
        World.UI.Layout();
        var rect = go.GetComponent<UIRect>();
        Assert.True(rect != null, path + " is not a UI control.");
        Assert.True(rect!.screenRect.Width > 0 && rect.screenRect.Height > 0, path + " was not laid out.");
        var image = go.GetComponent<Image>();
        return new Target(path, rect.screenRect, image != null && image.color.A > 0.9f ? image.color : null);
    }

    /// <summary>Hides a part the game hides at the moment of interest, so the rest is laid out as the window has it.</summary>
    public ScreenLayout Hide(string path)
    {
        Object(path).SetActive(false);
        return this;
    }

    private GameObject Object(string path)
    {
        string[] parts = path.Split('/');
        GameObject? go = World.Find(parts[0]);
        // Each further name is looked for anywhere under the one before, shown or not.
        for (int i = 1; i < parts.Length && go != null; i++)
        {
            go = go.FindChild(parts[i]);
        }
        Assert.True(go != null, "The screen has no " + path + ".");
        return go!;
    }
}
