/*
 * Checks where flow and grid layouts put their children and how they size themselves to fit. Each
 * test builds a panel with children, sets the layout's properties, runs the layout pass by hand
 * and compares screen rectangles. Properties changed later take effect at the next pass, so every
 * change is followed by another one. Expected values are worked out in canvas units and scaled to
 * pixels in one shared assertion.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;

    public LayoutGroupTests()
    {
        // 2/3 scale: every expectation below is in canvas units, turned into pixels here.
        _host.World.ScreenSize = new Vector2(1280f, 720f);
        _ui = new UiBuilder(_host);
    }

    /// <summary>
    /// 1280 / 1920 and 720 / 1080 both give 2/3.
    /// </summary>
    private const float S = 2f / 3f;

    /// <summary>
    /// Anchored at the top left, 30 in and 30 down, so a padding of 10 puts the first child at 40.
    /// </summary>
    private GameObject Panel(Vector2 size) => _ui.Box("Panel", Vector2.Zero, new Vector2(30f, 30f), size);

    /// <summary>
    /// Anchored to the parent's centre with no offset, so a child found anywhere else was put there
    /// by the layout.
    /// </summary>
    private GameObject Child(GameObject parent, string name, float w, float h) => _ui.Box(name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h), parent);

    /// <summary>
    /// Takes canvas units and compares pixels to two decimals, since 2/3 is not exact in a float.
    /// </summary>
    private static void AssertAt(GameObject go, float x, float y, float w, float h)
    {
        var r = go.GetComponent<UIRect>()!.screenRect;
        Assert.Equal(x * S, r.X, 2);
        Assert.Equal(y * S, r.Y, 2);
        Assert.Equal(w * S, r.Width, 2);
        Assert.Equal(h * S, r.Height, 2);
    }

    [Fact]
    public void A_vertical_flow_stacks_its_children_inside_its_padding_and_skips_hidden_and_opted_out_ones()
    {
        var panel = Panel(new Vector2(400f, 600f));
        var flow = panel.AddComponent<FlowLayout>();
        // Leaves 380 by 560 inside the panel, starting at 40, 50.
        flow.padding = new Padding(10f, 20f, 10f, 20f);
        flow.spacing = 5f;
        var a = Child(panel, "A", 100f, 40f);
        // Tall enough that counting it would push B far from its expected place.
        var hidden = Child(panel, "Hidden", 100f, 500f);
        hidden.SetActive(false);
        var b = Child(panel, "B", 200f, 60f);
        var free = Child(panel, "Free", 50f, 50f);
        free.GetComponent<UIRect>()!.ignoreLayout = true;
        var c = Child(panel, "C", 150f, 30f);

        // Each child starts below the last one plus the spacing: B at 50 + 40 + 5 = 95, C at 95 +
        // 60 + 5 = 160.
        _host.World.UI.Layout();
        AssertAt(a, 40f, 50f, 100f, 40f);
        AssertAt(b, 40f, 95f, 200f, 60f);
        AssertAt(c, 40f, 160f, 150f, 30f);
        // The opted-out child keeps its own anchors: centred in the panel.
        AssertAt(free, 30f + 200f - 25f, 30f + 300f - 25f, 50f, 50f);

        // Centred, the block of 140 sits in the middle of the 560 inside; each child centred across.
        flow.childAlignment = TextAnchor.MiddleCenter;
        // The block is 40 + 5 + 60 + 5 + 30 = 140, so it starts (560 - 140) / 2 = 210 below 50, at
        // 260. Across, A is moved by (380 - 100) / 2 = 140 and B by 90.
        _host.World.UI.Layout();
        AssertAt(a, 40f + 140f, 260f, 100f, 40f);
        AssertAt(b, 40f + 90f, 305f, 200f, 60f);

        // Stretching fills the 380 across but keeps each child's height, so C stays 30 tall.
        flow.stretchChildren = true;
        _host.World.UI.Layout();
        AssertAt(c, 40f, 370f, 380f, 30f);
    }

    [Fact]
    public void Groups_that_fit_their_content_size_themselves_and_nest()
    {
        var panel = Panel(new Vector2(400f, 999f));
        var flow = panel.AddComponent<FlowLayout>();
        flow.padding = Padding.All(10f);
        flow.spacing = 8f;
        // Both sizes given to the panel, 400 and 999, are replaced by what its content needs.
        flow.fitToContent = FitAxes.Both;
        var row = _host.World.CreateObject("Row", panel);
        // The row gets no size of its own; it must be measured from its children before the panel
        // can wrap it.
        row.AddComponent<UIRect>();
        var across = row.AddComponent<FlowLayout>();
        across.direction = FlowDirection.Horizontal;
        across.spacing = 4f;
        across.fitToContent = FitAxes.Both;
        var left = Child(row, "Left", 60f, 30f);
        var right = Child(row, "Right", 90f, 50f);
        var below = Child(panel, "Below", 120f, 20f);

        _host.World.UI.Layout();

        // The row is 60 + 4 + 90 wide and 50 tall; the panel wraps the row and the child under it.
        AssertAt(row, 40f, 40f, 154f, 50f);
        AssertAt(left, 40f, 40f, 60f, 30f);
        AssertAt(right, 104f, 40f, 90f, 50f);
        AssertAt(below, 40f, 98f, 120f, 20f);
        // Width is 10 + 154 + 10 = 174; height is 10 + 50 + 8 + 20 + 10 = 98.
        AssertAt(panel, 30f, 30f, 174f, 98f);
    }

    [Fact]
    public void A_grid_fills_rows_of_as_many_cells_as_fit_and_can_fit_its_height()
    {
        var panel = Panel(new Vector2(400f, 100f));
        var grid = panel.AddComponent<GridLayout>();
        grid.padding = Padding.All(10f);
        grid.cellSize = new Vector2(100f, 50f);
        grid.spacing = 10f;
        grid.rowSpacing = 20f;
        grid.fitToContent = FitAxes.Height;
        var cells = new GameObject[7];
        for (int i = 0; i < cells.Length; i++)
        {
            // The children have no size, so the 100 by 50 checked below comes from the grid.
            cells[i] = Child(panel, "Cell" + i, 0f, 0f);
        }

        _host.World.UI.Layout();

        // 380 inside holds three cells of 100 with 10 between.
        AssertAt(cells[0], 40f, 40f, 100f, 50f);
        AssertAt(cells[2], 260f, 40f, 100f, 50f);
        // A fourth column would need 430, so cell 4 is in row 1, column 1: 40 + 110 across and 40
        // + 50 + 20 down.
        AssertAt(cells[4], 150f, 110f, 100f, 50f);
        AssertAt(cells[6], 40f, 180f, 100f, 50f);
        AssertAt(panel, 30f, 30f, 400f, 3f * 50f + 2f * 20f + 20f);

        // A set column count replaces the number that would fit, so cell 3 moves to row 1, column
        // 1.
        grid.columns = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        _host.World.UI.Layout();
        // Two columns are 210 wide, centred in the 380 inside.
        AssertAt(cells[3], 40f + 85f + 110f, 110f, 100f, 50f);
    }
}
