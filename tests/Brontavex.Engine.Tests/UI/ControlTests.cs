/*
 * Plays pointer input against buttons, sliders and dropdowns, and checks which control reacts.
 * Positions are given as canvas offsets from the centre, with y growing downwards, and _ui.At
 * turns them into window pixels for the host's Tap and Drag. Buttons made by the builder add their
 * name to the shared _clicks list, so its order tells who got each tap. Sliders and dropdowns are
 * watched through listeners that collect the values they announce.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

public sealed class ControlTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;
    private readonly List<string> _clicks = new();

    public ControlTests()
    {
        // A window smaller than the reference, so canvas units and pixels differ.
        _host.World.ScreenSize = new Vector2(1280f, 720f);
        _ui = new UiBuilder(_host);
    }

    /// <summary>
    /// The button is 400 wide and centred, so it reaches 200 to each side: 150 is on it and 500 is
    /// off it. Both ends of the gesture must be on it for a click.
    /// </summary>
    public static TheoryData<bool, float, float, int> Presses => new()
    {
        // interactable, where pressed and where let go (canvas x from the centre), clicks
        { true, 0f, 0f, 1 },
        { true, 150f, 150f, 1 },
        { false, 0f, 0f, 0 },
        { true, 0f, 500f, 0 },
        { true, 500f, 0f, 0 },
        { true, 500f, 500f, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_button_clicks_when_pressed_and_let_go_over_it_while_interactable(bool interactable, float pressX, float releaseX, int clicks)
    {
        var play = _ui.Button("Play", Vector2.Zero, new Vector2(400f, 150f), _clicks);
        play.interactable = interactable;

        _host.Drag(_ui.At(new Vector2(pressX, 0f)), _ui.At(new Vector2(releaseX, 0f)));

        Assert.Equal(clicks, _clicks.Count);
        // The tint is read after the release, so an interactable button must be back to white by
        // then.
        Assert.Equal(interactable ? Color.White : play.disabledTint, play.GetComponent<Image>()!.tint);
    }

    [Fact]
    public void A_tap_on_a_hidden_button_does_nothing_and_a_click_in_code_needs_it_shown()
    {
        var play = _ui.Button("Play", Vector2.Zero, new Vector2(400f, 150f), _clicks);
        play.gameObject.SetActive(false);

        _host.Tap(_ui.At(Vector2.Zero));
        // Click called from code respects the hidden state too, so neither this call nor the tap
        // may leave an entry.
        play.Click();
        Assert.Empty(_clicks);

        play.gameObject.SetActive(true);
        play.Click();
        Assert.Equal(new[] { "Play" }, _clicks);
    }

    [Fact]
    public void Of_two_overlapping_buttons_the_later_sibling_gets_the_tap_and_the_order_can_change()
    {
        // Back covers x from -200 to 200 and Front from -100 to 300. The centre lies on both, so
        // there the sibling order alone decides.
        var back = _ui.Button("Back", Vector2.Zero, new Vector2(400f, 150f), _clicks);
        _ui.Button("Front", new Vector2(100f, 0f), new Vector2(400f, 150f), _clicks);

        _host.Tap(_ui.At(Vector2.Zero));
        back.transform.SetAsLastSibling();
        _host.Tap(_ui.At(Vector2.Zero));
        // Only the back one reaches this far left.
        _host.Tap(_ui.At(new Vector2(-190f, 0f)));

        Assert.Equal(new[] { "Front", "Back", "Back" }, _clicks);
    }

    public sealed class TapArea : Component, IPointerDownHandler
    {
        public readonly List<Vector2> presses = new();

        public void OnPointerDown(PointerEvent e) => presses.Add(e.position);
    }

    [Fact]
    public void A_full_screen_image_hears_presses_that_no_control_above_it_takes()
    {
        var area = _ui.Box("TapToJump", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Stretch makes the box fill the canvas, so the zero size given above does not matter.
        area.GetComponent<UIRect>()!.Stretch();
        // A fully transparent image still has to hear presses.
        area.GetComponent<Image>()!.color = Color.Clear;
        var taps = area.AddComponent<TapArea>();
        // Added after the area, so it lies above it. It spans x 600 to 800 and y -450 to -350,
        // well away from the first tap.
        _ui.Button("Pause", new Vector2(700f, -400f), new Vector2(200f, 100f), _clicks);

        _host.Tap(new Vector2(100f, 600f));
        _host.Tap(_ui.At(new Vector2(700f, -400f)));

        // One press in window pixels: the tap on Pause must not also reach the area beneath.
        Assert.Equal(new[] { new Vector2(100f, 600f) }, taps.presses);
        Assert.Equal(new[] { "Pause" }, _clicks);
    }

    [Fact]
    public void The_frame_of_a_press_knows_whether_the_UI_took_it()
    {
        _ui.Button("Pause", Vector2.Zero, new Vector2(200f, 100f), _clicks);
        var input = _host.World.Input;

        input.PointerDown(_ui.At(Vector2.Zero));
        // The press is handled during the step, so the flag is read after it and before the
        // release.
        _host.Step();
        Assert.True(input.pointerOverUI);
        input.PointerUp(_ui.At(Vector2.Zero));
        _host.Step();

        // Close to the corner of the window, where no control lies.
        input.PointerDown(new Vector2(5f, 5f));
        _host.Step();
        Assert.False(input.pointerOverUI);
    }

    [Fact]
    public void A_canvas_of_higher_order_takes_the_tap_from_the_one_below()
    {
        _ui.Button("Menu", Vector2.Zero, new Vector2(400f, 150f), _clicks);
        // A second builder brings a second canvas in the same world. Its smaller button lies
        // wholly within Menu, so the canvas order decides who gets the tap.
        var popup = new UiBuilder(_host);
        popup.Canvas.GetComponent<Canvas>()!.sortingOrder = 10;
        popup.Button("Ok", Vector2.Zero, new Vector2(200f, 100f), _clicks);

        _host.Tap(_ui.At(Vector2.Zero));
        // Hiding the canvas hides its button, and the same tap now falls through to Menu.
        popup.Canvas.SetActive(false);
        _host.Tap(_ui.At(Vector2.Zero));

        Assert.Equal(new[] { "Ok", "Menu" }, _clicks);
    }

    /// <summary>
    /// The track is 600 canvas units wide and centred, from -300 to 300; the drag positions in the
    /// tests depend on that.
    /// </summary>
    private Slider NewSlider(float min, float max, bool whole)
    {
        var go = _ui.Box("Volume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));
        var slider = go.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        return slider;
    }

    /// <summary>
    /// The value is min + fraction * (max - min), held within the range: -80 + 0.25 * 80 = -60,
    /// while fractions 2 and -2 lie off the track and stop at its ends. With whole numbers 4.2
    /// becomes 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.75f, 0.75f)]
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 10f, true, 0.42f, 4f)]
    [InlineData(-80f, 0f, false, 0.25f, -60f)]
    public void Dragging_a_slider_sets_its_value_from_where_the_pointer_is(float min, float max, bool whole, float toFraction, float expected)
    {
        var slider = NewSlider(min, max, whole);
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        // From the middle of the track to a fraction of its width (600 canvas units).
        _host.Drag(_ui.At(Vector2.Zero), _ui.At(new Vector2(-300f + 600f * toFraction, 0f)), frames: 4);

        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, heard[^1], 3);
        // The press alone already sets the value, so the first one heard belongs to the middle of
        // the track, such as -40 for the range -80 to 0.
        Assert.Equal((min + max) / 2f, heard[0], 3);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_or_is_set_quietly_tells_nobody()
    {
        var slider = NewSlider(0f, 1f, false);
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        slider.SetValueWithoutNotify(0.3f);
        slider.interactable = false;
        // On a working slider this drag to the right end would give 1; here the quiet 0.3 has to
        // stay.
        _host.Drag(_ui.At(Vector2.Zero), _ui.At(new Vector2(300f, 0f)));

        Assert.Equal(0.3f, slider.value);
        Assert.Empty(heard);
    }

    /// <summary>
    /// The selection starts at index 0, Low, so picking High is a real change that listeners hear.
    /// </summary>
    private Dropdown NewDropdown()
    {
        var go = _ui.Box("Quality", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 80f));
        var d = go.AddComponent<Dropdown>();
        d.options.AddRange(new[] { "Low", "Medium", "High" });
        return d;
    }

    [Fact]
    public void A_dropdown_opens_on_a_tap_and_a_tap_on_an_option_chooses_it()
    {
        var quality = NewDropdown();
        var chosen = new List<int>();
        quality.onValueChanged.AddListener(chosen.Add);

        _host.Tap(quality.gameObject);
        Assert.True(quality.expanded);
        // Options open below: the third is two and a half rows of 80 under the centre of the box.
        _host.Tap(_ui.At(new Vector2(0f, 40f + 80f * 2.5f)));

        Assert.False(quality.expanded);
        // The third row spans 200 to 280 below the centre, so the tap at 240 hits its middle.
        // Indexes start at 0, which makes it 2.
        Assert.Equal(2, quality.value);
        Assert.Equal("High", quality.captionText);
        Assert.Equal(new[] { 2 }, chosen);
    }

    [Fact]
    public void A_tap_outside_an_open_dropdown_only_closes_it()
    {
        var quality = NewDropdown();
        var chosen = new List<int>();
        quality.onValueChanged.AddListener(chosen.Add);
        // Placed above the box, clear of the options that open below it.
        _ui.Button("Back", new Vector2(0f, -300f), new Vector2(300f, 100f), _clicks);

        _host.Tap(quality.gameObject);
        // The open list swallows this tap: it closes, and the button under the pointer hears
        // nothing.
        _host.Tap(_ui.At(new Vector2(0f, -300f)));

        Assert.False(quality.expanded);
        Assert.Equal(0, quality.value);
        Assert.Empty(chosen);
        Assert.Empty(_clicks);
        // The same tap again, with the list closed, now reaches the button.
        _host.Tap(_ui.At(new Vector2(0f, -300f)));
        Assert.Equal(new[] { "Back" }, _clicks);
    }
}
