/*
 * Drives the engine's interface through a headless host and checks how it behaves with a wide
 * window, a gamepad and captured keys. xUnit builds a new instance for each test, so the host, the
 * builder and the click log start fresh. A test lays out controls with the builder, feeds input to
 * the world, and steps frames so the interface handles it. It then reads the focus, the rectangles
 * or the names that clicks added to the shared log.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

/// <summary>The canvas's bars in a window of another shape, the pad walking a grid, and keys held for a binding.</summary>
public sealed class DesktopHabitsTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;
    private readonly List<string> _clicks = new();

    public DesktopHabitsTests() => _ui = new UiBuilder(_host);

    /// <summary>
    /// Presses and releases in separate frames, so the interface sees the button go down and come
    /// up. Leaving it up lets the next call with the same button count as a new press.
    /// </summary>
    private void Pad(GamepadButton b)
    {
        _host.World.Input.PressButton(b);
        _host.Step();
        _host.World.Input.ReleaseButton(b);
        _host.Step();
    }

    private string? Focused => _host.World.UI.focused?.name;

    [Fact]
    public void A_wide_window_draws_and_hits_the_interface_only_between_its_bars()
    {
        // The canvas keeps a 1920 by 1080 shape, so at full height 2560 - 1920 = 640 pixels are
        // left over, a bar of 320 on each side.
        _host.World.ScreenSize = new Vector2(2560f, 1080f);
        var wall = _ui.Box("Wall", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        wall.GetComponent<UIRect>()!.Stretch();
        wall.AddComponent<Button>().onClick.AddListener(() => _clicks.Add("Wall"));

        _host.World.UI.Layout();
        var r = wall.GetComponent<UIRect>()!.screenRect;
        Assert.Equal(new RectF(320f, 0f, 1920f, 1080f), r);
        Assert.Equal(r, wall.GetComponent<Image>()!.clipRect);

        // The bars cover x from 0 to 320 and from 2240 to 2560, so these two taps fall in one
        // each; 330 is just 10 pixels inside the left edge.
        _host.Tap(new Vector2(100f, 540f));
        _host.Tap(new Vector2(2500f, 540f));
        Assert.Empty(_clicks);
        _host.Tap(new Vector2(330f, 540f));
        Assert.Equal(new[] { "Wall" }, _clicks);
    }

    [Fact]
    public void The_pads_directions_walk_a_grid_by_rows_and_columns_and_A_presses()
    {
        // Two rows of three: a step down keeps the column, a step right keeps the row.
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                _ui.Button("R" + row + "C" + col, new Vector2(-300f + col * 300f, -100f + row * 200f), new Vector2(240f, 100f), _clicks);
            }
        }

        // With nothing focused, the first direction only lands on the first button; it does not
        // also move down a row.
        Pad(GamepadButton.DPadDown);
        Assert.Equal("R0C0", Focused);
        Assert.True(_host.World.UI.focusVisible);
        // Right goes to R0C1, then Down keeps column 1 and reaches R1C1.
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("R1C1", Focused);
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.DPadUp);
        Assert.Equal("R0C2", Focused);
        Pad(GamepadButton.DPadLeft);
        Pad(GamepadButton.DPadLeft);
        Assert.Equal("R0C0", Focused);
        Pad(GamepadButton.South);
        Assert.Equal(new[] { "R0C0" }, _clicks);
    }

    [Fact]
    public void With_pad_navigation_off_the_pad_leaves_an_unfocused_interface_alone()
    {
        _ui.Button("Resume", Vector2.Zero, new Vector2(240f, 100f), _clicks);
        _host.World.UI.padNavigation = false;

        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.South);

        Assert.Null(Focused);
        Assert.Empty(_clicks);
        // The same press now finds the button, so the flag alone was holding the pad back.
        _host.World.UI.padNavigation = true;
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Resume", Focused);
    }

    [Fact]
    public void Captured_keys_reach_the_waiting_code_but_not_the_focused_control()
    {
        var button = _ui.Button("Slot", Vector2.Zero, new Vector2(240f, 100f), _clicks);
        _host.World.UI.Focus(button);
        // Capturing leaves the focus where it is and only keeps the presses from acting on it.
        _host.World.UI.keysCaptured = true;
        var input = _host.World.Input;

        input.PressKey(Key.Enter);
        input.PressButton(GamepadButton.South);
        // Runs the interface's input pass without a full step, so the presses are still new when
        // the waiting code asks for them below.
        _host.World.UI.ProcessInput();
        Assert.True(input.TryGetKeyDown(out var key));
        Assert.Equal(Key.Enter, key);
        Assert.True(input.TryGetButtonDown(out var pressed));
        Assert.Equal(GamepadButton.South, pressed);
        _host.Step();
        input.ReleaseKey(Key.Enter);
        input.ReleaseButton(GamepadButton.South);
        _host.Step();
        Assert.False(input.TryGetKeyDown(out _));
        Assert.Empty(_clicks);

        // Enter clicks without focusing again, which shows that the button kept its focus through
        // the capture.
        _host.World.UI.keysCaptured = false;
        _host.PressKey(Key.Enter);
        Assert.Equal(new[] { "Slot" }, _clicks);
    }

    [Fact]
    public void A_button_under_a_panel_that_stops_the_pointer_is_not_a_stop_of_the_focus()
    {
        _ui.Button("Under", new Vector2(0f, 300f), new Vector2(240f, 100f), _clicks);
        var card = _ui.Box("Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 800f));
        // The card reaches 400 from the centre each way and covers the button 300 away from it; as
        // a raycast target it also stops the pointer there.
        card.GetComponent<Image>()!.raycastTarget = true;
        _ui.Button("Restart", Vector2.Zero, new Vector2(240f, 100f), _clicks, card);

        // No frame has been stepped yet, so the rectangles must be laid out before asking which
        // controls can be reached.
        _host.World.UI.Layout();
        var names = new List<string>();
        foreach (var s in _host.World.UI.Focusables())
        {
            names.Add(s.name);
        }

        Assert.Equal(new[] { "Restart" }, names);
    }
}
