/*
 * Checks where the interface places its rectangles and in which order it draws them. A test sets
 * the window size, builds objects with UiBuilder, calls Layout by hand and then reads screenRect
 * or DrawList; no frame is stepped. The expected numbers turn canvas units into pixels with a
 * scale that is 1 for a window of 1920 x 1080.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;

    public CanvasLayoutTests() => _ui = new UiBuilder(_host);

    [Theory]
    [InlineData(1920f, 1080f, 1f, 0f, 0f)]
    [InlineData(1280f, 720f, 2f / 3f, 0f, 0f)]
    [InlineData(3840f, 2160f, 2f, 0f, 0f)]
    // A window of another shape keeps the canvas's shape: bars above and below, or beside it.
    [InlineData(1080f, 1920f, 0.5625f, 0f, 656.25f)]
    [InlineData(2560f, 1080f, 1f, 320f, 0f)]
    [InlineData(960f, 1080f, 0.5f, 0f, 270f)]
    public void A_corner_button_keeps_its_margin_and_size_in_canvas_units_at_any_window_size(float w, float h, float scale, float barX, float barY)
    {
        // The scale is the smaller of w / 1920 and h / 1080. A window of 1080 x 1920 gives 0.5625,
        // so the canvas is 607.5 pixels high and each bar takes (1920 - 607.5) / 2 = 656.25.
        _host.World.ScreenSize = new Vector2(w, h);
        var pause = _ui.Box("Pause", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(200f, 100f));

        _host.World.UI.Layout();
        var r = pause.GetComponent<UIRect>()!.screenRect;

        var canvas = _ui.Canvas.GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.scaleFactor, 3);
        Assert.Equal(new RectF(barX, barY, w - 2f * barX, h - 2f * barY), canvas.area);
        // 240 is the margin of 40 plus the width of 200, and 140 below is 40 plus the height of
        // 100. At 1280 x 720 the left edge is 1280 - 240 * 2/3 = 1120.
        Assert.Equal(w - barX - 240f * scale, r.X, 1);
        Assert.Equal(h - barY - 140f * scale, r.Y, 1);
        Assert.Equal(200f * scale, r.Width, 1);
        Assert.Equal(100f * scale, r.Height, 1);
    }

    [Fact]
    public void Stretched_and_split_anchors_follow_the_parent_rectangle()
    {
        _host.World.ScreenSize = new Vector2(1280f, 720f);
        var panel = _ui.Host.World.CreateObject("Panel", _ui.Canvas);
        panel.AddComponent<UIRect>().Stretch(30f);
        var left = _ui.Host.World.CreateObject("Left", panel);
        var half = left.AddComponent<UIRect>();
        half.anchorMin = new Vector2(0f, 0f);
        half.anchorMax = new Vector2(0.5f, 1f);
        // With no extra size the rectangle is exactly the part of the parent between its anchors:
        // the left half, 620 of 1240 pixels.
        half.sizeDelta = Vector2.Zero;
        var title = _ui.Box("Title", new Vector2(0.5f, 0f), new Vector2(0f, 15f), new Vector2(300f, 60f), left);

        _host.World.UI.Layout();

        // 30 canvas units are 20 pixels at 2/3 scale.
        AssertRect(new RectF(20f, 20f, 1240f, 680f), panel.GetComponent<UIRect>()!.screenRect);
        AssertRect(new RectF(20f, 20f, 620f, 680f), half.screenRect);
        var t = title.GetComponent<UIRect>()!.screenRect;
        // The title hangs from the top centre of the left half: 20 + 310 is that centre, and 100
        // is half its width of 300 * 2/3. Its top is 20 + 15 * 2/3 = 30.
        Assert.Equal(20f + 310f - 100f, t.X, 2);
        Assert.Equal(30f, t.Y, 2);
        Assert.Equal(200f, t.Width, 2);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        // Two decimals are compared, as a scale of 2/3 has no exact float.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Fact]
    public void Hidden_parts_and_their_children_are_not_drawn_and_later_siblings_draw_on_top()
    {
        var back = _ui.Box("Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var popup = _ui.Box("Popup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        _ui.Box("PopupIcon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), popup);
        var front = _ui.Box("Front", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        // Just the popup is switched off; its icon must vanish from the list with it.
        popup.SetActive(false);

        _host.World.UI.Layout();
        Assert.Equal(new[] { "Back", "Front" }, _host.World.UI.DrawList.Select(g => g.name).ToArray());

        popup.SetActive(true);
        // The order goes from Back, Popup, Front to Popup, Front, Back, and then to Front, Popup,
        // Back. The icon follows its parent and comes before the next sibling.
        back.transform.SetAsLastSibling();
        front.transform.SetAsFirstSibling();
        _host.World.UI.Layout();
        Assert.Equal(new[] { "Front", "Popup", "PopupIcon", "Back" }, _host.World.UI.DrawList.Select(g => g.name).ToArray());
    }
}
