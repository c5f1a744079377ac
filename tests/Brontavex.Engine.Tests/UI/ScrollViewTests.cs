/*
 * Checks a scrolling list of 20 button rows, each 50 high, in a view 300 high, so six rows fit and
 * the scroll runs from 0 to 700. Taps show which row lies at a screen point through the click
 * list, and a recording painter shows which rows were drawn. The fixture's row centres are those
 * of the unscrolled list, so after scrolling the same point meets a later row.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();
    private readonly ListFixture _list;
    private readonly RecordingPainter _painter = new();

    public ScrollViewTests() => _list = new ListFixture(new UiBuilder(_host), _clicks);

    private List<string> DrawnRows()
    {
        // Records a new frame into the shared painter, so later checks of its calls or clip depth
        // see the frame of the latest call here.
        _painter.Record(_host.World);
        return _painter.Texts.FindAll(t => t.StartsWith("Row ", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_outside_the_view_are_neither_drawn_nor_hit_and_drawing_is_clipped_to_it()
    {
        Assert.Equal(new[] { "Row 0", "Row 1", "Row 2", "Row 3", "Row 4", "Row 5" }, DrawnRows());
        Assert.DoesNotContain(_host.World.UI.DrawList, g => g.name == "Row 8");
        var view = new RectF(760f, ListFixture.Top, 400f, 300f);
        Assert.All(_painter.Calls.FindAll(c => c.Kind == PaintKind.Text && c.Text!.StartsWith("Row ", StringComparison.Ordinal)), c => Assert.Equal(view, c.Clip));
        // Zero after the frame means each clip pushed while drawing was popped again.
        Assert.Equal(0, _painter.ClipDepth);

        _host.Tap(ListFixture.RowCentre(8));
        _host.Tap(ListFixture.RowCentre(2));
        Assert.Equal(new[] { "Row 2" }, _clicks);

        // Half a row scrolled: row 6 shows its top half; its hidden half takes no tap.
        _list.Scroll.scrollPosition = 25f;
        // At 25, row 6 covers 275 to 325 below the view's top, and the view ends at 300. The tap
        // at 310 must miss and the one at 290 must hit.
        Assert.Contains("Row 6", DrawnRows());
        _host.Tap(new Vector2(960f, ListFixture.Top + 300f + 10f));
        _host.Tap(new Vector2(960f, ListFixture.Top + 300f - 10f));
        Assert.Equal(new[] { "Row 2", "Row 6" }, _clicks);
    }

    [Fact]
    public void The_wheel_over_the_list_scrolls_it_by_steps_and_stops_at_the_end()
    {
        _host.World.Input.MovePointer(ListFixture.RowCentre(2));
        _host.World.Input.Scroll(-2f);
        _host.Step();
        // Two notches down give 240, so a notch is 120.
        Assert.Equal(240f, _list.Scroll.scrollPosition);
        // 240 down, the view starts with the last 10 of row 4.
        _host.Tap(new Vector2(960f, ListFixture.Top + 5f));
        _host.Tap(new Vector2(960f, ListFixture.Top + 15f));
        Assert.Equal(new[] { "Row 4", "Row 5" }, _clicks);

        _host.World.Input.Scroll(-50f);
        _host.Step();
        // Fifty notches would ask for 6000 more; the position stops at content height less view
        // height, 1000 - 300 = 700.
        Assert.Equal(20f * 50f - 300f, _list.Scroll.scrollPosition);
        Assert.Contains("Row 19", DrawnRows());

        // The wheel away from the list moves nothing.
        _host.World.Input.MovePointer(new Vector2(100f, 100f));
        _host.World.Input.Scroll(3f);
        _host.Step();
        Assert.Equal(700f, _list.Scroll.scrollPosition);
    }

    [Fact]
    public void A_drag_on_the_rows_scrolls_them_and_clicks_nothing()
    {
        _host.Drag(ListFixture.RowCentre(5), ListFixture.RowCentre(1));

        // Four rows of 50 upwards make 200, so row 4 now sits where row 0 was.
        Assert.Equal(200f, _list.Scroll.scrollPosition, 1);
        Assert.Empty(_clicks);
        // The press that began the drag must leave no row looking pressed or hovered.
        Assert.All(_list.Buttons, b => Assert.Equal(Color.White, b.GetComponent<Image>()!.tint));
        _host.Tap(ListFixture.RowCentre(0));
        Assert.Equal(new[] { "Row 4" }, _clicks);
    }

    [Fact]
    public void Dragging_the_bar_to_the_bottom_shows_the_last_rows()
    {
        // No frame has run yet, so the layout is done by hand before the thumb's place is read.
        _host.World.UI.Layout();
        var thumb = _list.Scroll.ThumbRect;
        Assert.True(thumb.Height < 300f && thumb.Height > 0f);

        // The target is far below the track, so the scroll must stop at its end: 700 / 50 makes
        // row 14 the first shown.
        _host.Drag(thumb.Center, new Vector2(thumb.Center.X, 2000f));

        Assert.Equal(_list.Scroll.maxScroll, _list.Scroll.scrollPosition);
        Assert.Equal(new[] { "Row 14", "Row 15", "Row 16", "Row 17", "Row 18", "Row 19" }, DrawnRows());
        Assert.Empty(_clicks);
    }
}
