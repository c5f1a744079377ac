/*
 * Builds the controls panel in a headless host, with a store in memory, and drives it by simulated
 * pad presses, key presses and taps. The tests compare three views of the same bindings: the live
 * settings from Controls, the labels and status text of the panel, and the copy last handed to the
 * store. Slots lie in flat arrays with two per action, so a slot's index is the action times two
 * plus 0 or 1. What a key or button does depends on whether the panel is waiting for a binding.
 */
using Brontavex.Game.menus;
using Brontavex.Game.platform;
using Brontavex.Game.screens.menu;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.Tests.controls;

/// <summary>The controls panel on its own, walked by the pad and the keys as a player on either would.</summary>
public class ControlsPanelTests
{
    /// <summary>
    /// Stands in for the saved settings. Kept stays null until a save succeeds, which tells the
    /// panel's own saves from settings merely changed in memory.
    /// </summary>
    private sealed class MemoryStore : IControlsStore
    {
        public ControlSettings? Kept;
        /// <summary>
        /// Counts attempts, failed ones included.
        /// </summary>
        public int Saves;
        public bool Fail;

        public ControlSettings? Load() => Kept;

        public bool Save(ControlSettings settings)
        {
            Saves++;
            // A failed save returns before the copy, so Kept still holds the last settings that
            // were saved.
            if (Fail)
            {
                return false;
            }
            // Stores a copy. Keeping the live object would let later changes show up in Kept
            // without any save.
            Kept = new ControlSettings();
            Kept.CopyFrom(settings);
            return true;
        }
    }

    private readonly HeadlessHost _host = new();
    private readonly MemoryStore _store = new();
    private readonly ControlsMenu _menu;

    public ControlsPanelTests()
    {
        // The store is registered before the panel is built, because Controls takes its settings
        // from the store of its world.
        _host.World.Services.Set<IControlsStore>(_store);
        var mixer = new AudioMixer("Effects");
        var sounds = new KitSounds(new AudioClip("click", new float[64]), mixer.AddGroup("Effects", "EffectsVolume"));
        _menu = ControlsPanel.Build(_host.World, sounds);
        _host.Step();
    }

    /// <summary>
    /// The live settings, which may differ from _store.Kept when a save has failed or has not
    /// happened.
    /// </summary>
    private ControlSettings Settings => Controls.Of(_host.World).settings;

    private string Status => _menu.status!.text;

    [Fact]
    public void On_the_pad_A_on_a_slot_waits_and_the_next_button_binds_unless_another_action_has_it()
    {
        _menu.Open();
        Assert.Same(_menu.keySlots[0], _host.World.UI.focused);
        // Across the row to the jump's second pad slot.
        Presses.Pad(_host, GamepadButton.DPadRight);
        Presses.Pad(_host, GamepadButton.DPadRight);
        Presses.Pad(_host, GamepadButton.DPadRight);
        // A row holds two key slots and then two pad slots, so three steps right from keySlots[0]
        // end on padSlots[1].
        Assert.Same(_menu.padSlots[1], _host.World.UI.focused);

        Presses.Pad(_host, GamepadButton.South);
        Assert.True(_menu.waiting);
        Assert.Equal(ControlsMenu.WaitButtonText, Status);
        Assert.Equal(ControlsMenu.WaitingLabel, _menu.padLabels[1].text);
        // A, which chose the slot, did not bind itself; B is the ultimate's.
        Presses.Pad(_host, GamepadButton.East);
        Assert.True(_menu.waiting);
        Assert.StartsWith("B is already used for Ultimate.", Status);
        Presses.Pad(_host, GamepadButton.North);

        Assert.False(_menu.waiting);
        Assert.Equal(GamepadButton.North, Settings.GetButton(ControlAction.Jump, 1));
        Assert.Equal("Y", _menu.padLabels[1].text);
        Assert.Equal(GamepadButton.North, _store.Kept!.GetButton(ControlAction.Jump, 1));
        // The pad walks the panel again once the wait is over.
        Presses.Pad(_host, GamepadButton.DPadDown);
        // Moving down keeps the column: index 3 is the second pad slot of the next action, 1 * 2 +
        // 1.
        Assert.Same(_menu.padSlots[3], _host.World.UI.focused);
    }

    [Theory]
    [InlineData(Key.Space, "Space is already used for Ultimate.")]
    [InlineData(Key.F11, "F11 is kept for fullscreen.")]
    [InlineData(Key.Tab, "Tab is kept for moving between controls.")]
    public void A_key_that_is_taken_or_kept_is_refused_and_Escape_then_leaves_it_as_it_was(Key key, string message)
    {
        _menu.Open();
        _host.Tap(_menu.keySlots[0].gameObject);
        Assert.Equal(ControlsMenu.WaitKeyText, Status);

        _host.PressKey(key);
        Assert.StartsWith(message, Status);
        _host.PressKey(Key.Escape);

        Assert.False(_menu.waiting);
        // While a slot waits, Escape ends only the wait, and the panel stays open.
        Assert.True(_menu.isOpen);
        Assert.True(_menu.tookCancel || Status == ControlsMenu.CancelledText);
        Assert.Equal(Key.W, Settings.GetKey(ControlAction.Jump, 0));
        Assert.Equal("W", _menu.keyLabels[0].text);
        // Neither the refusal nor the cancel may write to the store.
        Assert.Equal(0, _store.Saves);
    }

    [Fact]
    public void Keys_move_within_an_action_Enter_can_be_bound_and_Escape_closes_the_panel()
    {
        _menu.Open();
        // Up, the jump's second key, taken into its first slot: the two swap.
        _host.Tap(_menu.keySlots[0].gameObject);
        _host.PressKey(Key.Up);
        // A key held by another action is refused, but one from the same action changes places:
        // Jump goes from W and Up to Up and W.
        Assert.Equal((Key.Up, Key.W), (Settings.GetKey(ControlAction.Jump, 0), Settings.GetKey(ControlAction.Jump, 1)));
        // The pause's second key, chosen by the keys: Enter chooses it and is then a key like any other.
        _host.World.UI.Focus(_menu.keySlots[(int)ControlAction.Pause * 2 + 1]);
        _host.PressKey(Key.Enter);
        Assert.True(_menu.waiting);
        _host.PressKey(Key.Enter);
        Assert.Equal(Key.Enter, Settings.GetKey(ControlAction.Pause, 1));

        // With no slot waiting, Escape closes the panel.
        _host.PressKey(Key.Escape);
        Assert.False(_menu.isOpen);
    }

    [Fact]
    public void Closing_gives_the_focus_back_to_the_button_that_opened_the_panel()
    {
        var under = Kit.Canvas(_host.World, "Menu");
        var opener = Kit.BoldButton(under, "ControlsButton", "CONTROLS", Kit.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 90f), MenuKit.Raised, _menu.Open).Button;
        _host.Step();
        Presses.Pad(_host, GamepadButton.DPadDown);
        Assert.Same(opener, _host.World.UI.focused);

        Presses.Pad(_host, GamepadButton.South);
        Assert.True(_menu.isOpen);
        Assert.Same(_menu.keySlots[0], _host.World.UI.focused);
        // B closes the panel here because no slot is waiting; during a wait it would be taken as
        // the button to bind.
        Presses.Pad(_host, GamepadButton.East);

        Assert.False(_menu.isOpen);
        Assert.Same(opener, _host.World.UI.focused);
        Assert.True(_host.World.UI.focusVisible);
    }

    [Fact]
    public void Restore_defaults_and_the_window_options_are_kept_and_a_failed_save_says_so()
    {
        // Changes the live settings directly, so that restoring the defaults has a binding to
        // undo.
        ControlRules.BindKey(Settings, ControlAction.Ultimate, 0, Key.E);
        _menu.Open();
        _host.Tap(_menu.muteToggle!.gameObject);
        Assert.True(_store.Kept!.muteInBackground);
        _host.Tap(_menu.frameRateToggle!.gameObject);
        Assert.True(_store.Kept!.frameRateCounter);

        _host.Tap(_host.World.Find("RestoreDefaults")!);
        Assert.Equal(Key.Space, _store.Kept!.GetKey(ControlAction.Ultimate, 0));
        Assert.Equal("Space", _menu.keyLabels[(int)ControlAction.Ultimate * 2].text);
        Assert.Equal(ControlsMenu.DefaultsText, Status);
        // The options are the player's, not bindings: the defaults leave them.
        Assert.True(_store.Kept.muteInBackground && _store.Kept.frameRateCounter);

        _store.Fail = true;
        _host.Tap(_menu.muteToggle.gameObject);
        Assert.Equal(ControlsMenu.NotKeptText, Status);
        // The toggle still takes effect when the save fails: the live option turns off, while the
        // stored copy keeps it on.
        Assert.False(Settings.muteInBackground);
    }

    [Fact]
    public void Kept_bindings_are_what_a_new_start_reads()
    {
        var kept = new ControlSettings();
        ControlRules.BindKey(kept, ControlAction.Jump, 0, Key.K);
        var host = new HeadlessHost();
        // A second host with its own store plays the part of a new start, with Jump already moved
        // to K.
        host.World.Services.Set<IControlsStore>(new MemoryStore { Kept = kept });

        var controls = Controls.Of(host.World);

        Assert.Equal(Key.K, controls.settings.GetKey(ControlAction.Jump, 0));
        Assert.True(controls.persistent);
        // Controls belong to the world, so asking again returns the same object and the settings
        // are not replaced.
        Assert.Same(controls, Controls.Of(host.World));
    }
}
