/*
 * Checks keyboard and gamepad focus: which controls are stops, in what order, and what keys do to
 * the one that holds it. Most tests start from a shared form with decoys that must be skipped,
 * then press keys through the headless host, which steps the world. Results are read from the
 * interface's focused control, from the controls' own values, and from the click log that the
 * buttons write to.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

public sealed class FocusTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;
    private readonly List<string> _clicks = new();

    public FocusTests() => _ui = new UiBuilder(_host);

    private InputField Field(string name, float y)
    {
        var go = _ui.Box(name, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(400f, 80f));
        go.AddComponent<Image>();
        return go.AddComponent<InputField>();
    }

    /// <summary>A form on the top canvas, and a button on a canvas under it that Tab must not reach.</summary>
    private (InputField Name, InputField Pin, Button Save, Button Back) Form()
    {
        var under = new UiBuilder(_host);
        // The lower order puts this canvas under the form, so its button must stay out of the Tab
        // order.
        under.Canvas.GetComponent<Canvas>()!.sortingOrder = -5;
        under.Button("Under", new Vector2(0f, 400f), new Vector2(200f, 80f), _clicks);
        var name = Field("Name", -300f);
        var pin = Field("Pin", -200f);
        var save = _ui.Button("Save", new Vector2(0f, 0f), new Vector2(200f, 80f), _clicks);
        // Sits between Save and Back and cannot be used, so going straight from one to the other
        // shows that it is skipped.
        _ui.Button("Off", new Vector2(0f, 100f), new Vector2(200f, 80f), _clicks).interactable = false;
        var back = _ui.Button("Back", new Vector2(0f, 200f), new Vector2(200f, 80f), _clicks);
        return (name, pin, save, back);
    }

    /// <summary>
    /// Shift stays down for the whole Tab press and is released afterwards, so later keys are read
    /// without it.
    /// </summary>
    private void ShiftTab()
    {
        _host.World.Input.PressKey(Key.LeftShift);
        _host.PressKey(Key.Tab);
        _host.World.Input.ReleaseKey(Key.LeftShift);
    }

    [Fact]
    public void Tab_visits_the_inputs_and_buttons_of_the_top_canvas_in_order_and_Shift_Tab_goes_back()
    {
        var (name, pin, save, back) = Form();
        var order = new List<string>();
        // There are four stops, so the fifth Tab wraps round to Name.
        for (int i = 0; i < 5; i++)
        {
            _host.PressKey(Key.Tab);
            order.Add(_host.World.UI.focused!.name);
        }
        Assert.Equal(new[] { "Name", "Pin", "Save", "Back", "Name" }, order);
        Assert.True(name.isFocused);

        // Going back from the first stop wraps to the last one, Back, and then reaches Save.
        ShiftTab();
        Assert.Same(back, _host.World.UI.focused);
        ShiftTab();
        Assert.Same(save, _host.World.UI.focused);
        Assert.False(pin.isFocused);
    }

    [Fact]
    public void Enter_or_Space_presses_the_focused_button_and_the_ring_shows_around_it()
    {
        var (_, _, save, _) = Form();
        _host.World.UI.Focus(save);

        _host.PressKey(Key.Enter);
        _host.PressKey(Key.Space);
        Assert.Equal(new[] { "Save", "Save" }, _clicks);

        var painter = new RecordingPainter();
        painter.Record(_host.World);
        // Takes the last outline drawn in the ring's colour. It must lie around the button, so it
        // holds the button's centre and is wider than it.
        var ring = painter.Calls.FindLast(c => c.Kind == PaintKind.Outline && c.Color == _host.World.UI.focusRingColor);
        Assert.True(ring.Rect.Contains(save.GetComponent<UIRect>()!.screenRect.Center));
        Assert.True(ring.Rect.Width > save.GetComponent<UIRect>()!.screenRect.Width);
    }

    [Fact]
    public void Typing_into_a_field_reached_by_Tab_replaces_what_it_held_and_Tab_ends_the_edit()
    {
        var (name, _, _, _) = Form();
        name.text = "old";
        var ended = new List<string>();
        // Added after the text is set, so the log holds only what the edit itself reports.
        name.onEndEdit.AddListener(ended.Add);

        // The first Tab focuses Name with its old text due to be replaced; otherwise typing would
        // give "oldAdoza". The second Tab moves on and so ends the edit, once.
        _host.PressKey(Key.Tab);
        _host.Type("Adoza");
        _host.PressKey(Key.Tab);

        Assert.Equal("Adoza", name.text);
        Assert.Equal(new[] { "Adoza" }, ended);
    }

    [Fact]
    public void The_pad_moves_and_presses_like_the_keys_but_the_arrows_wait_for_a_focus()
    {
        Form();
        // An arrow does not start a focus, unlike the pad's direction below.
        _host.PressKey(Key.Down);
        Assert.Null(_host.World.UI.focused);

        var input = _host.World.Input;
        // The first press only lands on Name; the next two move to Pin and Save.
        for (int i = 0; i < 3; i++)
        {
            input.PressButton(GamepadButton.DPadDown);
            _host.Step();
            input.ReleaseButton(GamepadButton.DPadDown);
            _host.Step();
        }
        Assert.Equal("Save", _host.World.UI.focused!.name);
        input.PressButton(GamepadButton.South);
        // The click has arrived after this one step, before the button is released.
        _host.Step();
        Assert.Equal(new[] { "Save" }, _clicks);
        // Now that something is focused, the arrow moves it as the pad would.
        _host.PressKey(Key.Up);
        Assert.Equal("Pin", _host.World.UI.focused!.name);
    }

    [Fact]
    public void The_arrows_move_down_a_list_and_keep_the_focused_row_in_view()
    {
        var list = new ListFixture(_ui, _clicks);
        // The arrows need a focus to start from, so Tab gives it to row 0.
        _host.PressKey(Key.Tab);
        Assert.Same(list.Buttons[0], _host.World.UI.focused);

        // Rows 0 to 5 fill the view of 300, so only the last two presses have to scroll, by 50
        // each.
        for (int i = 0; i < 7; i++)
        {
            _host.PressKey(Key.Down);
        }

        Assert.Same(list.Buttons[7], _host.World.UI.focused);
        // Row 7 ends 400 down the content; the 300 view must reach it.
        Assert.Equal(100f, list.Scroll.scrollPosition, 1);
        _host.PressKey(Key.Enter);
        Assert.Equal(new[] { "Row 7" }, _clicks);
    }

    [Fact]
    public void A_focused_slider_steps_with_Left_and_Right()
    {
        var go = _ui.Box("Volume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 40f));
        var slider = go.AddComponent<Slider>();
        slider.step = 0.1f;
        _host.PressKey(Key.Tab);

        // Three steps up and one down from 0 give 0.3 - 0.1 = 0.2, compared to four decimals
        // because float steps round. The slider uses Left and Right itself, so the focus stays on
        // it.
        for (int i = 0; i < 3; i++)
        {
            _host.PressKey(Key.Right);
        }
        _host.PressKey(Key.Left);

        Assert.Equal(0.2f, slider.value, 4);
        Assert.Same(slider, _host.World.UI.focused);
    }
}
