/*
 * Walks the menu, run, tutorial and controls-panel screens with simulated pad presses and checks
 * which control holds the focus and what each press changes. WalkTo moves the focus by repeated
 * direction presses, and Stops turns a screen's focus stops into one string that can be compared.
 * Each press goes through Presses.Pad, which costs two frames, so the screen has already reacted
 * when the next line reads it. Results that need longer are awaited with StepUntil or a fixed
 * number of further frames.
 */
using Brontavex.Game.screens.menu;
using Brontavex.Game.Tests.menus;
using Brontavex.Game.Tests.run;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.Tests.controls;

/// <summary>Screens walked with the pad only: the directions move a visible focus, A presses, B backs out.</summary>
public class PadWalkTests
{
    // The given directions in turn, as a player looking for a button would, until the named control has the focus.
    private static void WalkTo(HeadlessHost host, string name, params GamepadButton[] steps)
    {
        // The focus is checked before each press, so a control that already has it costs none. The
        // steps repeat in turn: with Down and Right given, the presses go Down, Right, Down,
        // Right, and so on. The cap of 40 presses ends the loop when the control can't be reached,
        // and the assertion after it then fails with the name that was focused instead.
        for (int i = 0; i < 40 && host.World.UI.focused?.name != name; i++)
        {
            Presses.Pad(host, steps[i % steps.Length]);
        }
        Assert.Equal(name, host.World.UI.focused?.name);
        // Holding the focus is not enough: a pad player must also see where it is.
        Assert.True(host.World.UI.focusVisible);
    }

    private static string Stops(HeadlessHost host)
    {
        // Layout runs first so that the stops are gathered from the screen as it now stands. The
        // names keep the order in which the UI yields them, so two equal strings mean the same
        // stops in the same order.
        host.World.UI.Layout();
        var names = new List<string>();
        foreach (var s in host.World.UI.Focusables())
        {
            names.Add(s.name);
        }
        return string.Join(",", names);
    }

    [Fact]
    public void The_menus_settings_open_on_A_and_close_on_B()
    {
        var menu = new MenuHost().Load();

        WalkTo(menu.Host, menu.Parts.SettingsButton.name, GamepadButton.DPadDown);
        Presses.Pad(menu.Host, GamepadButton.South);
        Assert.True(menu.Parts.Settings.settingsShow);
        Presses.Pad(menu.Host, GamepadButton.East);
        Assert.False(menu.Parts.Settings.settingsShow);
    }

    [Theory]
    [InlineData("LevelsButton", null)]
    [InlineData("StoreButton", null)]
    [InlineData("CommunityButton", null)]
    [InlineData("AccountButton", null)]
    [InlineData("RanksButton", null)]
    [InlineData("BestRunsButton", "RanksButton")]
    [InlineData("RewardsButton", null)]
    public void Each_page_of_the_menu_opens_on_A_with_other_stops_and_B_brings_the_menu_back(string button, string? besideOf)
    {
        var menu = new MenuHost().Load();
        // The menu's own stops are the reference: an opened page must differ from them, and B must
        // bring back exactly this string.
        string home = Stops(menu.Host);

        // Down the menu's column; what stands beside another button is one step right of it.
        WalkTo(menu.Host, besideOf ?? button, GamepadButton.DPadDown);
        // For BestRunsButton the walk down ends on RanksButton, and a single press right must then
        // land on BestRunsButton.
        if (besideOf != null)
        {
            Presses.Pad(menu.Host, GamepadButton.DPadRight);
            Assert.Equal(button, menu.World.UI.focused?.name);
        }
        Presses.Pad(menu.Host, GamepadButton.South);
        // Thirty more frames pass before the stops are read, here and after B, so a page that
        // takes a while to come or go is not compared halfway.
        menu.Step(30);
        Assert.NotEqual(home, Stops(menu.Host));
        Presses.Pad(menu.Host, GamepadButton.East);
        menu.Step(30);
        Assert.Equal(home, Stops(menu.Host));
    }

    [Fact]
    public void Start_pauses_and_A_on_MENU_leaves_the_run()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        Presses.Pad(run.Host, GamepadButton.Start);
        Assert.True(run.Gm.pausePanel!.activeSelf);

        WalkTo(run.Host, "MenuButton", GamepadButton.DPadDown);
        Presses.Pad(run.Host, GamepadButton.South);
        // The scene change is awaited rather than expected on the frame of the press.
        Assert.True(run.StepUntil(() => run.World.Scenes.ActiveScene.name == ScreenNames.GameMenu));
    }

    [Fact]
    public void After_a_death_the_pad_reaches_RESTART_and_A_starts_again()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        // The death is set straight on the motor, so no obstacle or enemy is needed; the game over
        // screen follows some frames later.
        run.Motor.died = true;
        Assert.True(run.StepUntil(() => run.Gm.gameOverUI!.activeInHierarchy));
        // Kept to tell the restarted run from this one. Finding a GameManager proves nothing by
        // itself, since the old one would match too; it has to be a different instance.
        var before = run.Gm;

        WalkTo(run.Host, "RestartButton", GamepadButton.DPadDown, GamepadButton.DPadRight);
        Presses.Pad(run.Host, GamepadButton.South);
        Assert.True(run.StepUntil(() => run.World.Find("GameManager")?.GetComponent<GameManager>() is { } gm && gm != before));
    }

    [Fact]
    public void On_the_continue_offer_the_pad_reaches_PAY_GEMS_and_the_OK_of_its_notice()
    {
        var run = new RunHost().Load();
        // Set before the death, since this test waits for the continue offer, whereas the restart
        // test leaves the level alone and gets the game over screen.
        run.Gm.dificultLevel = 3;
        run.LandAndSettle();
        run.Motor.died = true;
        Assert.True(run.StepUntil(() => run.Gm.ComebackSection!.activeInHierarchy));

        WalkTo(run.Host, "PayButton", GamepadButton.DPadDown, GamepadButton.DPadLeft);
        Presses.Pad(run.Host, GamepadButton.South);
        // No gems on a fresh device: the notice says so, and its OK is the pad's next stop.
        Assert.True(run.Gm.notEnoughSection!.activeInHierarchy);
        WalkTo(run.Host, "CloseButton", GamepadButton.DPadDown);
        Presses.Pad(run.Host, GamepadButton.South);
        Assert.False(run.Gm.notEnoughSection.activeInHierarchy);
    }

    [Fact]
    public void The_tutorials_start_panel_takes_the_pad_and_the_run_then_keeps_it()
    {
        // The host is not loaded here as in the other run tests. The tutorial scene is registered
        // with a builder that fills parts, so parts stays null until LoadScene has run, and Bind
        // comes after the load.
        var run = new RunHost();
        TutorialScreen.Parts parts = null!;
        run.World.Scenes.Register(ScreenNames.Tutorial, w => parts = TutorialScreen.BuildParts(w));
        run.Host.LoadScene(ScreenNames.Tutorial);
        run.Bind();
        run.Step();
        Assert.True(parts.StartPanel.activeSelf);

        WalkTo(run.Host, "Skip", GamepadButton.DPadDown, GamepadButton.DPadRight);
        // Reaching Skip shows that it is a stop of its own; one press left then moves to LetsGo,
        // the button that starts the run.
        Presses.Pad(run.Host, GamepadButton.DPadLeft);
        Assert.Equal("LetsGo", run.World.UI.focused?.name);
        Presses.Pad(run.Host, GamepadButton.South);

        Assert.False(parts.StartPanel.activeSelf);
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.True(run.World.Input.cursorHidden);
        // With the panel gone nothing may keep the focus, or later pad presses would still be
        // aimed at a button.
        Assert.Null(run.World.UI.focused);
    }

    [Fact]
    public void B_on_the_controls_panel_closes_only_the_panel_and_leaves_the_settings_under_it()
    {
        var menu = new MenuHost().Load();
        var mixer = new AudioMixer("Effects");
        var controls = ControlsPanel.Build(menu.World, new KitSounds(new AudioClip("click", new float[64]), mixer.AddGroup("Effects", "EffectsVolume")));
        // The settings are opened by a direct click, because this test is about the order of
        // closing. The controls panel is then opened over them: the first B must reach only that
        // panel, and the second one the settings.
        menu.Parts.SettingsButton.Click();
        menu.Step();
        Assert.True(menu.Parts.Settings.settingsShow);

        controls.Open();
        Presses.Pad(menu.Host, GamepadButton.East);

        Assert.False(controls.isOpen);
        Assert.True(menu.Parts.Settings.settingsShow);
        Presses.Pad(menu.Host, GamepadButton.East);
        Assert.False(menu.Parts.Settings.settingsShow);
    }
}
