/*
 * Checks how an open dropdown list fits the screen, scrolls, follows the keys and reports a
 * choice. Each test builds a dropdown of numbered levels, opens it with a tap on its box, and then
 * works it by pointer or keyboard. Scroll offset and highlight count in rows, so expected values
 * follow from the 80-high rows and the number that fit.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

public sealed class DropdownListTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;

    public DropdownListTests() => _ui = new UiBuilder(_host);

    private Dropdown Long(Vector2 anchor, Vector2 position, int count = 40)
    {
        var go = _ui.Box("Level", anchor, position, new Vector2(400f, 80f));
        var d = go.AddComponent<Dropdown>();
        for (int i = 0; i < count; i++)
        {
            d.options.Add("Level " + i);
        }
        // Zero sets no fixed row count and leaves the limit to the room on the screen; a test that
        // needs a shorter list sets its own.
        d.maxVisibleOptions = 0;
        return d;
    }

    [Fact]
    public void A_list_longer_than_the_screen_stays_on_it_scrolls_and_closes_on_Escape()
    {
        // The 80-high box centred on 1080 ends at 580, which is where the 500 below it comes from.
        var d = Long(new Vector2(0.5f, 0.5f), Vector2.Zero);
        _host.Tap(d.gameObject);
        Assert.True(d.expanded);

        // 500 below the box hold six rows of 80.
        var list = d.ListRect;
        Assert.Equal(6 * 80f, list.Height);
        Assert.True(list.YMax <= 1080f);
        var painter = new RecordingPainter();
        painter.Record(_host.World);
        // The caption, then the six rows that fit.
        Assert.Equal(new[] { "Level 0", "Level 0", "Level 1", "Level 2", "Level 3", "Level 4", "Level 5" }, painter.Texts);

        // The wheel acts on what is under the pointer, so the pointer moves over the list first. A
        // scroll of -10 moves ten rows down, showing rows 10 to 15.
        _host.World.Input.MovePointer(list.Center);
        _host.World.Input.Scroll(-10f);
        _host.Step();
        Assert.Equal(10f, d.scrollRows);
        painter.Record(_host.World);
        Assert.Contains("Level 15", painter.Texts);
        Assert.DoesNotContain("Level 16", painter.Texts);

        // 40 down is the middle of the first visible row, which is option 10 after the scroll.
        _host.Tap(new Vector2(960f, list.Y + 40f));
        Assert.False(d.expanded);
        Assert.Equal(10, d.value);

        _host.Tap(d.gameObject);
        _host.PressKey(Key.Escape);
        Assert.False(d.expanded);
        Assert.Equal(10, d.value);
    }

    [Fact]
    public void The_arrows_walk_the_open_list_past_its_end_and_Enter_chooses()
    {
        var d = Long(new Vector2(0.5f, 0.5f), Vector2.Zero);
        d.maxVisibleOptions = 4;
        _host.Tap(d.gameObject);

        // Six presses from row 0 highlight row 6. Four rows show, so the list scrolls to 3 and
        // shows rows 3 to 6.
        for (int i = 0; i < 6; i++)
        {
            _host.PressKey(Key.Down);
        }
        Assert.Equal(6, d.highlightIndex);
        Assert.Equal(3f, d.scrollRows);
        _host.PressKey(Key.Enter);

        Assert.False(d.expanded);
        Assert.Equal("Level 6", d.captionText);
    }

    [Fact]
    public void Near_the_bottom_of_the_screen_the_list_opens_above_the_box()
    {
        // Five rows need 400, far more than is left under a box at the bottom edge.
        var d = Long(new Vector2(0.5f, 1f), new Vector2(0f, -20f), count: 5);
        _host.Tap(d.gameObject);

        var box = d.GetComponent<UIRect>()!.screenRect;
        Assert.Equal(box.Y, d.ListRect.YMax, 2);
        // Tapping the last option checks that hits follow the rows to their place above the box.
        _host.Tap(d.OptionRect(4).Center);
        Assert.Equal(4, d.value);
    }
}
