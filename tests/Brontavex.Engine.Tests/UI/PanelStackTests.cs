/*
 * Checks the stack of open panels: drawing order, where the focus goes, and how panels close.
 * Panels enter the stack by being opened directly, or by being watched and then shown by other
 * code, which the stack notices as frames are stepped. Opening moves an existing focus inside, and
 * closing gives it back to the control that had it before. Escape or the pad's East button acts on
 * the top panel only, through its cancel callback if it has one and by hiding it if not. A page
 * switcher, which shows one page at a time, is checked at the end.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

public sealed class PanelStackTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;
    private readonly List<string> _clicks = new();

    public PanelStackTests() => _ui = new UiBuilder(_host);

    private UISystem Ui => _host.World.UI;

    private PanelStack Stack => Ui.Panels;

    /// <summary>A full-size panel with two buttons, hidden until opened.</summary>
    private (GameObject Panel, Button First, Button Second) Panel(string name, GameObject? parent = null)
    {
        var panel = _ui.Box(name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 800f), parent);
        // Lets the panel itself catch the pointer where none of its buttons lies.
        panel.GetComponent<Image>()!.raycastTarget = true;
        var first = _ui.Button(name + "A", new Vector2(0f, -100f), new Vector2(200f, 80f), _clicks, panel);
        var second = _ui.Button(name + "B", new Vector2(0f, 100f), new Vector2(200f, 80f), _clicks, panel);
        panel.SetActive(false);
        return (panel, first, second);
    }

    /// <summary>
    /// A higher index is drawn later and so lies on top. The cast needs the draw list to be a List,
    /// and IndexOf gives -1 for an image that is not drawn.
    /// </summary>
    private int DrawIndex(GameObject go) => ((List<Graphic>)Ui.DrawList).IndexOf(go.GetComponent<Image>()!);

    /// <summary>
    /// One frame down and one frame up, so repeated presses of the same button each count.
    /// </summary>
    private void PressPad(GamepadButton b)
    {
        _host.World.Input.PressButton(b);
        _host.Step();
        _host.World.Input.ReleaseButton(b);
        _host.Step();
    }

    [Fact]
    public void Panels_draw_and_catch_the_pointer_in_the_order_they_opened_whatever_the_tree_or_canvas_order()
    {
        // The later sibling, and a panel on a canvas above, both opened first: each must end under what opened after it.
        var upper = new UiBuilder(_host);
        upper.Canvas.GetComponent<Canvas>()!.sortingOrder = 10;
        var onUpper = upper.Box("OnUpper", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 800f));
        onUpper.GetComponent<Image>()!.raycastTarget = true;
        onUpper.SetActive(false);
        var (early, _, _) = Panel("Early");
        var (late, lateFirst, _) = Panel("Late");
        // Puts Late before Early in the tree, so tree order alone would draw it underneath.
        late.transform.SetAsFirstSibling();

        Stack.Open(onUpper);
        Stack.Open(early);
        Stack.Open(late);
        // The draw list and rectangles must be brought up to date before they are read, as no
        // frame is stepped here.
        Ui.Layout();

        Assert.True(DrawIndex(onUpper) < DrawIndex(early));
        Assert.True(DrawIndex(early) < DrawIndex(late));
        // A panel raised to the top must bring its buttons along, still above its own image.
        Assert.True(DrawIndex(late) < ((List<Graphic>)Ui.DrawList).IndexOf(lateFirst.graphic!));
        // This point is inside the 1000 by 800 panel but beside its buttons, which reach only 100
        // from the middle.
        Assert.Same(late.GetComponent<Image>(), Ui.HitTest(_ui.At(new Vector2(300f, 0f))));
    }

    [Fact]
    public void Opening_moves_the_focus_in_and_Tab_and_the_pad_stay_inside_the_top_panel()
    {
        var menu = _ui.Button("Menu", new Vector2(0f, 450f), new Vector2(200f, 60f), _clicks);
        var (panel, first, _) = Panel("Dialog");
        Ui.Focus(menu);

        Stack.Open(panel);
        Assert.Same(first, Ui.focused);

        var seen = new List<string>();
        // Opening focused DialogA, so Tab gives B, A, B and the pad then gives A, B. With two
        // stops each step wraps, and Menu never appears.
        for (int i = 0; i < 3; i++)
        {
            _host.PressKey(Key.Tab);
            seen.Add(Ui.focused!.name);
        }
        PressPad(GamepadButton.DPadDown);
        seen.Add(Ui.focused!.name);
        PressPad(GamepadButton.DPadDown);
        seen.Add(Ui.focused!.name);
        Assert.Equal(new[] { "DialogB", "DialogA", "DialogB", "DialogA", "DialogB" }, seen);

        // Focus left elsewhere (a click under the panel) still comes back inside on Tab.
        Ui.Focus(menu, showRing: false);
        _host.PressKey(Key.Tab);
        Assert.Same(first, Ui.focused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opened_after_a_click_the_focus_moves_in_without_a_ring_or_stays_unset_for_the_next_Tab(bool menuHadFocus)
    {
        var menu = _ui.Button("Menu", new Vector2(0f, 450f), new Vector2(200f, 60f), _clicks);
        var (panel, first, _) = Panel("Dialog");
        if (menuHadFocus)
        {
            Ui.Focus(menu, showRing: false);
        }

        // The focus moves in only if something had it before, and it stays without a ring as it
        // was.
        Stack.Open(panel);
        Assert.Same(menuHadFocus ? first : null, Ui.focused);
        Assert.False(Ui.focusVisible);

        PressPad(GamepadButton.DPadDown);
        // The press moves on from the first button in one case and makes the first landing in the
        // other, so only being inside the panel is checked.
        Assert.True(PanelStack.IsInside(Ui.focused!.gameObject, panel));
    }

    [Fact]
    public void A_watched_panel_joins_the_stack_when_code_shows_it_and_leaves_when_code_hides_it()
    {
        var (account, _, _) = Panel("Account");
        var (board, boardFirst, _) = Panel("Board");
        var cancels = new List<string>();
        // The callback takes the place of the default hiding, so it has to hide the panel itself.
        Stack.Watch(account, () => { cancels.Add("Account"); account.SetActive(false); });
        Stack.Watch(board);
        // Watching alone opens nothing; both panels are still hidden.
        Assert.Equal(0, Stack.count);

        board.SetActive(true);
        // A step between the two lets Board join first, which puts Account above it.
        _host.Step();
        account.SetActive(true);
        _host.Step();
        Assert.Same(account, Stack.top);
        Assert.Equal(2, Stack.count);

        // Only Account's callback runs, and hiding the panel there takes it off the stack.
        _host.PressKey(Key.Escape);
        Assert.Equal(new[] { "Account" }, cancels);
        Assert.Same(board, Stack.top);

        // Hidden by its own button: gone from the stack; shown again: back on it, and Escape hides it.
        board.SetActive(false);
        _host.Step();
        Assert.Equal(0, Stack.count);
        board.SetActive(true);
        _host.Step();
        Assert.Same(board, Stack.top);
        Ui.Focus(boardFirst);
        // Board was watched without a callback, so Escape hides it directly and the log stays as
        // it was.
        _host.PressKey(Key.Escape);
        Assert.False(board.activeSelf);
        Assert.Equal(new[] { "Account" }, cancels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_B_closes_the_top_panel_only_and_the_focus_returns_to_what_opened_it(bool pad)
    {
        var menu = _ui.Button("Menu", new Vector2(0f, 450f), new Vector2(200f, 60f), _clicks);
        var (lower, _, lowerSecond) = Panel("Lower");
        var (upper, _, _) = Panel("Upper");
        var cancels = new List<string>();
        Ui.Focus(menu);
        Stack.Open(lower, () => { cancels.Add("Lower"); Stack.Close(lower); });
        // Moves off the button that opening focused, so the return can be told apart from simply
        // focusing the panel's first button.
        Ui.Focus(lowerSecond);
        Stack.Open(upper);

        void Back()
        {
            if (pad)
            {
                PressPad(GamepadButton.East);
            }
            else
            {
                _host.PressKey(Key.Escape);
            }
        }

        // Upper has no callback and is just hidden; Lower's must not run while it is not on top.
        Back();
        Assert.False(upper.activeSelf);
        Assert.True(lower.activeSelf);
        Assert.Empty(cancels);
        Assert.Same(lowerSecond, Ui.focused);
        Assert.Equal(1, Stack.count);

        // Lower's callback closes it through the stack, which hands the focus back to Menu.
        Back();
        Assert.False(lower.activeSelf);
        Assert.Equal(new[] { "Lower" }, cancels);
        Assert.Same(menu, Ui.focused);
        Assert.Equal(0, Stack.count);

        // Nothing open: Escape is the screen's again.
        Back();
        Assert.Equal(new[] { "Lower" }, cancels);
    }

    [Fact]
    public void The_interface_says_it_took_the_Escape_that_closed_a_panel()
    {
        var (panel, _, _) = Panel("Dialog");
        var seen = new List<bool>();
        _host.World.CreateObject("Screen").AddComponent<CancelWatch>().seen = seen;
        Stack.Open(panel);

        _host.World.Input.PressKey(Key.Escape);
        _host.Step();
        // Released before it is pressed again, so the second Escape is a new press. It finds no
        // open panel, and the interface does not report it as taken.
        _host.World.Input.ReleaseKey(Key.Escape);
        _host.World.Input.PressKey(Key.Escape);
        _host.Step();
        _host.World.Input.ReleaseKey(Key.Escape);

        Assert.Equal(new[] { true, false }, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_panel_hidden_or_destroyed_by_code_leaves_the_stack_and_gives_the_focus_back(bool destroy)
    {
        // The ways back form a chain: Lower remembers Menu, and Upper remembers Lower's first
        // button, which was focused when Upper opened.
        var menu = _ui.Button("Menu", new Vector2(0f, 450f), new Vector2(200f, 60f), _clicks);
        var (lower, lowerFirst, _) = Panel("Lower");
        var (upper, _, _) = Panel("Upper");
        Ui.Focus(menu);
        Stack.Open(lower);
        Stack.Open(upper);

        if (destroy)
        {
            _host.World.Destroy(upper);
        }
        else
        {
            upper.SetActive(false);
        }
        // The stack finds out about the missing panel during a step, not at the call that hid or
        // destroyed it.
        _host.Step();

        Assert.Equal(1, Stack.count);
        Assert.Same(lower, Stack.top);
        Assert.Same(lowerFirst, Ui.focused);
        _host.PressKey(Key.Escape);
        Assert.False(lower.activeSelf);
        Assert.Same(menu, Ui.focused);
    }

    [Fact]
    public void Opening_an_open_panel_again_brings_it_to_the_top_and_keeps_its_way_back()
    {
        var menu = _ui.Button("Menu", new Vector2(0f, 450f), new Vector2(200f, 60f), _clicks);
        var (a, _, _) = Panel("A");
        var (b, _, _) = Panel("B");
        Ui.Focus(menu);
        Stack.Open(a);
        Stack.Open(b);
        // A is moved to the top, not added twice, so the count stays 2. It still leads back to
        // Menu, not to the button in B that had the focus just now.
        Stack.Open(a);
        Ui.Layout();

        Assert.Equal(2, Stack.count);
        Assert.Same(a, Stack.top);
        Assert.True(DrawIndex(b) < DrawIndex(a));

        Stack.CloseAll();
        Assert.False(a.activeSelf || b.activeSelf);
        Assert.Same(menu, Ui.focused);
    }

    [Fact]
    public void A_page_switcher_shows_one_page_and_forgets_a_page_hidden_by_code()
    {
        // Without a callback the switcher turns pages on and off itself.
        var pages = new PageSwitcher();
        var one = _ui.Box("One", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var two = _ui.Box("Two", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var three = _ui.Box("Three", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        pages.Add(one);
        pages.Add(two);
        // Showing a page that was not added takes it in, which is why three pages are counted at
        // the end.
        pages.Show(three);
        Assert.Same(three, pages.current);
        Assert.False(one.activeSelf || two.activeSelf);

        pages.Show(one);
        Assert.Same(one, pages.current);
        Assert.False(three.activeSelf);
        Assert.True(pages.IsShowing(one));

        // Hidden without telling the switcher, so the current page has to depend on whether it is
        // still active.
        one.SetActive(false);
        Assert.Null(pages.current);
        pages.Show(two);
        pages.HideAll();
        Assert.Null(pages.current);
        Assert.Equal(3, pages.pages.Count);
    }
}
