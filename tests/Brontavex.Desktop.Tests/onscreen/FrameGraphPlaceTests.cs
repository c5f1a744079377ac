using Brontavex.Desktop.Tests.EndToEnd;
using Brontavex.Game.screens;

namespace Brontavex.Desktop.Tests.onscreen;

/// <summary>The F3 graph sits in a corner of the window where the screen has no control for it to hide.</summary>
public class FrameGraphPlaceTests
{
    [Theory]
    [InlineData(ScreenNames.GameMenu, 1280, 720, false)]
    [InlineData(ScreenNames.GameMenu, 960, 540, false)]
    [InlineData(ScreenNames.GamePlay, 1280, 720, false)]
    [InlineData(ScreenNames.GamePlay, 960, 540, true)]
    [InlineData(ScreenNames.UiGallery, 1280, 720, false)]
    public void The_graph_covers_none_of_the_screens_controls(string screen, int width, int height, bool ultimateShown)
    {
        var layout = ScreenLayout.Of(screen, width, height);
        if (ultimateShown)
        {
            // A player past the tutorial has the ultimate's button in the run's bottom right corner.
            layout.Find("RunCanvas/UltimateButton0");
        }
        layout.World.UI.Layout();
        var drawn = layout.World.UI.DrawList;

        var corner = FrameGraph.FreeCorner(drawn, width, height);
        RectF box = FrameGraph.Box(corner, width, height);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= width && box.Y + box.Height <= height);
        for (int i = 0; i < drawn.Count; i++)
        {
            var control = drawn[i];
            RectF r = control.screenRect;
            if (!FrameGraph.IsControl(control, r, width, height))
            {
                continue;
            }
            bool overlaps = r.X < box.X + box.Width && box.X < r.X + r.Width && r.Y < box.Y + box.Height && box.Y < r.Y + r.Height;
            Assert.False(overlaps, "The graph at " + corner + " " + box + " covers " + control.name + " at " + r);
        }
        if (ultimateShown)
        {
            // Not over the gem count either: the run's bottom edge has room between its buttons.
            Assert.Equal(FrameGraph.Corner.BottomCentre, corner);
        }
    }
}
