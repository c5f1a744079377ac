/*
 * Drives a headless host with taps, pointer moves and keys, and checks which control answers and
 * how it looks. The builder puts controls on one canvas, and its buttons add their name to the
 * shared click list, so the list's order shows who was hit. xUnit makes a new instance for each
 * test, so host, canvas and list start fresh. Input set directly on the world is seen only after a
 * step, while the host's own tap and key helpers are asserted on straight away.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

public sealed class PointerTargetTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;
    private readonly List<string> _clicks = new();

    public PointerTargetTests() => _ui = new UiBuilder(_host);

    [Fact]
    public void A_click_on_a_decoration_reaches_the_button_beneath_unless_the_decoration_asks_for_the_pointer()
    {
        // The button spans 400 by 150 and the badge 300 by 100 about the same centre, so a tap
        // there is over the badge, its caption and the button at once.
        _ui.Button("Play", Vector2.Zero, new Vector2(400f, 150f), _clicks);
        var badge = _ui.Box("Badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
        var label = _host.World.CreateObject("Caption", badge);
        label.AddComponent<UIRect>().Stretch();
        label.AddComponent<Text>().text = "NEW";

        _host.Tap(_ui.At(Vector2.Zero));
        Assert.Equal(new[] { "Play" }, _clicks);

        // With the flag set the badge takes the hit and has no click handler, so the list must
        // still hold the single "Play" from the first tap.
        badge.GetComponent<Image>()!.raycastTarget = true;
        _host.Tap(_ui.At(Vector2.Zero));
        Assert.Equal(new[] { "Play" }, _clicks);
        Assert.Same(badge.GetComponent<Image>(), _host.World.UI.HitTest(_ui.At(Vector2.Zero)));
    }

    [Fact]
    public void A_button_looks_hovered_under_a_moving_pointer_pressed_while_held_and_faded_when_disabled()
    {
        var play = _ui.Button("Play", Vector2.Zero, new Vector2(400f, 150f), _clicks);
        var image = play.GetComponent<Image>()!;
        var label = play.GetComponentInChildren<Text>()!;
        var input = _host.World.Input;

        input.MovePointer(_ui.At(Vector2.Zero));
        _host.Step();
        Assert.Equal(play.highlightedTint, image.tint);
        input.PointerDown(_ui.At(Vector2.Zero));
        _host.Step();
        Assert.Equal(play.pressedTint, image.tint);
        input.PointerUp(_ui.At(Vector2.Zero));
        _host.Step();
        // A tap leaves no highlight behind until the pointer moves again.
        Assert.Equal(Color.White, image.tint);

        play.interactable = false;
        // No step lies between the switch and these checks: the faded look has to show at once, on
        // the label as well as the image.
        Assert.Equal(play.disabledTint, image.tint);
        Assert.Equal(play.disabledTint, label.tint);
    }

    [Fact]
    public void A_toggle_flips_on_a_tap_or_Enter_and_not_while_disabled()
    {
        var go = _ui.Box("Sound", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 60f));
        var toggle = go.AddComponent<Toggle>();
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);

        _host.Tap(go);
        // Enter goes to the focused control, so the focus is set by hand. The tap turns the toggle
        // on, Enter turns it off, and the tap after disabling must add no third value.
        _host.World.UI.Focus(toggle);
        _host.PressKey(Key.Enter);
        toggle.interactable = false;
        _host.Tap(go);

        Assert.Equal(new[] { true, false }, heard);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void Tabs_show_the_page_of_the_tab_pressed_and_hide_the_others()
    {
        var tabs = _ui.Canvas.AddComponent<TabGroup>();
        var pages = new GameObject[3];
        for (int i = 0; i < pages.Length; i++)
        {
            // Headers land at x = -300, 0 and 300, each 250 wide, leaving gaps of 50. At y = -400
            // they clear the pages, which reach only 250 from the centre.
            var header = _ui.Button("Tab" + i, new Vector2(-300f + 300f * i, -400f), new Vector2(250f, 80f), _clicks);
            pages[i] = _ui.Box("Page" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 500f));
            tabs.Add(header, pages[i]);
        }
        // Nothing was tapped yet: the first tab added is the one selected.
        Assert.True(pages[0].activeSelf && !pages[1].activeSelf && !pages[2].activeSelf);

        _host.Tap(_ui.At(new Vector2(300f, -400f)));

        Assert.Equal(2, tabs.selectedIndex);
        Assert.True(!pages[0].activeSelf && !pages[1].activeSelf && pages[2].activeSelf);
    }

    [Fact]
    public void A_dialog_takes_the_pointer_from_the_screen_and_its_buttons_Enter_and_Escape_answer_it()
    {
        _ui.Button("Behind", Vector2.Zero, new Vector2(1800f, 1000f), _clicks);
        var popups = _host.World.UI.Popups;
        popups.ShowDialog("Leave the run?", "Your distance is kept.", "Leave", () => _clicks.Add("leave"), "Stay", () => _clicks.Add("stay"));
        // Asked for while the first dialog is open, so it has to queue and appear only once that
        // one is answered.
        popups.ShowDialog("Second", "Waits for the first.", "Ok", () => _clicks.Add("ok"));

        // This point lies over the large button but outside the dialog. The empty list shows both
        // that the button was not reached and that tapping outside does not answer "stay".
        _host.Tap(new Vector2(100f, 100f));
        Assert.Empty(_clicks);

        // The confirm button has the focus; Escape is the cancel button.
        _host.PressKey(Key.Escape);
        Assert.Equal(new[] { "stay" }, _clicks);
        Assert.Equal("Second", popups.dialog!.Title.text);
        _host.Tap(popups.dialog.Confirm.gameObject);
        Assert.Equal(new[] { "stay", "ok" }, _clicks);
        Assert.False(popups.dialogOpen);

        popups.ShowDialog("Quit?", "", "Quit", () => _clicks.Add("quit"), "Cancel");
        _host.PressKey(Key.Enter);
        Assert.Equal("quit", _clicks[^1]);
        // With no dialog left open, the same point that was blocked before now reaches the button.
        _host.Tap(new Vector2(100f, 100f));
        Assert.Equal("Behind", _clicks[^1]);
    }

    [Fact]
    public void A_toast_shows_for_its_time_even_while_the_game_is_paused_and_is_drawn_over_the_screen()
    {
        // Zero stops game time, so the toast can only run out if it counts unscaled time. After
        // 0.9 s it still shows; 0.2 s more takes it past its 1 s.
        _host.World.Time.timeScale = 0f;
        _host.World.UI.Popups.ShowToast("Saved", 1f);
        _host.Step();
        var painter = new RecordingPainter();
        painter.Record(_host.World);
        // Texts are recorded in drawing order, so the last one lies on top.
        Assert.Equal("Saved", painter.Texts[^1]);

        _host.StepSeconds(0.9f);
        Assert.True(_host.World.UI.Popups.toastShowing);
        _host.StepSeconds(0.2f);
        Assert.False(_host.World.UI.Popups.toastShowing);
        painter.Record(_host.World);
        Assert.DoesNotContain("Saved", painter.Texts);
    }
}
