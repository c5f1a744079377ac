using Brontavex.Desktop.Tests.EndToEnd;
using Brontavex.Game.screens;

namespace Brontavex.Desktop.Tests.onscreen;

/// <summary>The F3 graph sits in a corner of the window where the screen has no control for it to hide.</summary>
public class FrameGraphPlaceTests
{
    [Theory]
    [InlineData(ScreenNames.GameMenu, 1280, 720)]
    [InlineData(ScreenNames.GameMenu, 960, 540)]
    [InlineData(ScreenNames.GamePlay, 1280, 720)]
    [InlineData(ScreenNames.GamePlay, 960, 540)]
    [InlineData(ScreenNames.UiGallery, 1280, 720)]
    public void The_graph_covers_none_of_the_screens_controls(string screen, int width, int height)
    {
        var layout = ScreenLayout.Of(screen, width, height);
        layout.World.UI.Layout();
        var drawn = layout.World.UI.DrawList;

        var corner = FrameGraph.FreeCorner(drawn, width, height);
        RectF box = FrameGraph.Box(corner, width, height);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= width && box.Y + box.Height <= height);
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].GetComponent<Selectable>() is not { } control)
            {
                continue;
            }
            RectF r = drawn[i].screenRect;
            bool overlaps = r.X < box.X + box.Width && box.X < r.X + r.Width && r.Y < box.Y + box.Height && box.Y < r.Y + r.Height;
            Assert.False(overlaps, "The graph at " + corner + " " + box + " covers " + control.name + " at " + r);
        }
    }
}
