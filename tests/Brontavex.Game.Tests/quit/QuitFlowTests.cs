/*
 * Drives the quit flow on a headless host and checks when it ends the program and when it first
 * puts up a question. Tests of what a quit keeps build a SignedIn, which signs up through the real
 * service, carries that account into a game with file-backed prefs, and reads the file again after
 * the quit. The run tests load a RunHost, settle the runner, then send the quit through CtrlQ or
 * QuitFlow.Ask and answer the open question. QuitRequested is only a request: saving and logging
 * out happen when the host's Quit is called, as AssertSavedAndLoggedOutAtQuit does.
 */
using Brontavex.Game.account;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.menus.quit;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.quit;

/// <summary>Quitting as a desktop program does: at once from the menu, after a question in a run.</summary>
public class QuitFlowTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Theory]
    [InlineData("ctrl+q over the sign-in panel")]
    [InlineData("ctrl+q on the menu")]
    [InlineData("QUIT")]
    public void On_the_menu_the_program_ends_and_the_quit_notice_saves_and_logs_out(string how)
    {
        using var game = new SignedIn(service);
        HeadlessHost host = game.Host;
        GameScreens.Register(host.World);
        GameMenuScreen.Parts menu = null!;
        // Registered after GameScreens.Register so that the menu is built here and its parts are
        // caught; menu is null until the scene is built.
        host.World.Scenes.Register(ScreenNames.GameMenu, w => menu = GameMenuScreen.BuildParts(w));
        host.LoadScene(ScreenNames.GameMenu);
        host.Step(2);
        InputField pin = menu.Accounts.Account.inputFieldLoginPincode!;
        // The PIN field holds the focus, so a Q that leaked through as text would show up in it at
        // the end.
        Assert.Same(pin, host.World.UI.focused);
        if (how != "ctrl+q over the sign-in panel")
        {
            menu.Accounts.Switcher.signInUpPanelHide();
            host.Step();
        }

        if (how == "QUIT")
        {
            menu.Quit.Click();
        }
        else
        {
            // Input.PressKey only puts Control down, so it is still held while Q is sent; it is
            // let go by hand afterwards.
            host.World.Input.PressKey(Key.LeftControl);
            host.PressKey(Key.Q);
            host.World.Input.ReleaseKey(Key.LeftControl);
        }
        Assert.True(host.World.QuitRequested);
        // The key was the quit's, not a letter of the PIN.
        Assert.Equal("", pin.text);
        game.AssertSavedAndLoggedOutAtQuit();
    }

    [Fact]
    public void A_quit_from_a_run_logs_out_as_one_from_the_menu_does()
    {
        using var game = new SignedIn(service);
        var run = new RunHost(game.Host).Load();
        run.LandAndSettle();
        // In a run this only opens the question, so its Quit button has to be clicked before the
        // world is asked to end.
        CtrlQ(run);
        QuitFlow.Open(run.World)!.Quit.Click();
        Assert.True(run.World.QuitRequested);
        game.AssertSavedAndLoggedOutAtQuit();
    }

    /// <summary>
    /// Three rounds on one run: Escape, the Stay button, then Quit. The first two leave the run
    /// paused, so the second and third questions open over a run that is already paused.
    /// </summary>
    [Fact]
    public void In_a_run_Ctrl_Q_asks_first_and_Escape_or_No_return_to_the_paused_run()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        World world = run.World;

        CtrlQ(run);
        Assert.False(world.QuitRequested);
        Assert.True(run.Gm.isPaused);
        QuitFlow.Confirm asked = QuitFlow.Open(world) ?? throw new Xunit.Sdk.XunitException("No question was asked.");
        Assert.Same(asked.Panel, world.UI.Panels.top);
        // Staying is what Enter does at once.
        Assert.Same(asked.Stay, world.UI.focused);

        // Escape answers the question, not the pause: the run stays paused under its panel.
        run.Host.PressKey(Key.Escape);
        Assert.Null(QuitFlow.Open(world));
        Assert.True(run.Gm.isPaused);
        Assert.True(run.Gm.pausePanel!.activeInHierarchy);
        Assert.False(run.Gm.isCountingDown);
        Assert.False(world.QuitRequested);

        CtrlQ(run);
        QuitFlow.Open(world)!.Stay.Click();
        run.Step();
        Assert.Null(QuitFlow.Open(world));
        Assert.True(run.Gm.isPaused);
        Assert.True(run.Gm.pausePanel.activeInHierarchy);
        Assert.False(world.QuitRequested);

        CtrlQ(run);
        QuitFlow.Open(world)!.Quit.Click();
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void The_window_close_button_asks_in_a_run_as_Ctrl_Q_does_and_asked_twice_quits()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        // As the desktop host calls it, between frames.
        QuitFlow.Ask(run.World);
        // Ask was called outside a step, so frames are run before the pause and the panel are
        // checked.
        run.Step(2);
        Assert.False(run.World.QuitRequested);
        Assert.True(run.Gm.isPaused);
        Assert.Same(QuitFlow.Open(run.World)?.Panel, run.World.UI.Panels.top);

        // The question is still open here, so the second request counts as its answer and no
        // button is clicked.
        CtrlQ(run);
        Assert.True(run.World.QuitRequested);
    }

    /// <summary>
    /// Holds the right Control key, where the menu test holds the left, so both keys are covered.
    /// </summary>
    private static void CtrlQ(RunHost run)
    {
        run.World.Input.PressKey(Key.RightControl);
        run.Host.PressKey(Key.Q);
        run.World.Input.ReleaseKey(Key.RightControl);
    }

    /// <summary>A game signed in to the real service, keeping its saved state in a file as the desktop does.</summary>
    private sealed class SignedIn : IDisposable
    {
        /// <summary>
        /// A new GUID for each instance keeps the theory's cases from reading one another's saved
        /// state.
        /// </summary>
        private readonly string _file = Path.Combine(Path.GetTempPath(), "brontavex-quit-" + Guid.NewGuid().ToString("N") + ".json");
        private readonly string _name;

        /// <summary>
        /// Signs up in a short-lived game, then copies four saved account values into the prefs of
        /// Host. The signup game is disposed when the constructor ends, so from then on Host has to
        /// hold the session by itself.
        /// </summary>
        public SignedIn(RealServiceFixture service)
        {
            using BackendWorld signup = service.NewGame();
            service.SignUpAndLogin(signup);
            Host = new HeadlessHost(prefs: new Prefs(_file));
            // The token copied below was issued by this service, so Host has to talk to the same
            // one.
            Host.World.Services.Set(new BackendSettings { BaseUrl = service.Service.BaseUrl, PayloadPassword = BackendWorld.Password, ProbeAddress = "", BlockingTimeoutSeconds = 30 });
            Prefs prefs = Host.World.Prefs;
            foreach (string key in new[] { SavedKeys.USERNAME, SavedKeys.USERTOKEN, SavedKeys.PRIKEY_ACTIVE, SavedKeys.EMAIL })
            {
                prefs.SetString(key, signup.World.Prefs.GetString(key));
            }
            _name = prefs.GetString(SavedKeys.USERNAME);
            // A recognisable volume, read back after the quit to show that settings outside the
            // account reach the file too.
            prefs.SetFloat(SavedKeys.volumeMain, -12f);
        }

        public HeadlessHost Host { get; }

        /// <summary>Runs what the desktop host does once the world asks to end, then reads the file back.</summary>
        public void AssertSavedAndLoggedOutAtQuit()
        {
            // Checked first, because an empty token after the quit shows a logout only if there
            // was a token before it.
            Assert.NotEqual("", Host.World.Prefs.GetString(SavedKeys.USERTOKEN));
            Host.Quit();
            // A second Prefs on the same path shows what reached the disk, not what Host still
            // holds in memory.
            var kept = new Prefs(_file);
            Assert.Equal("", kept.GetString(SavedKeys.USERTOKEN));
            Assert.Equal(_name, kept.GetString(SavedKeys.USERNAME));
            Assert.Equal(-12f, kept.GetFloat(SavedKeys.volumeMain));
        }

        /// <summary>
        /// File.Delete does not throw for a missing file, so this works even when nothing was
        /// saved.
        /// </summary>
        public void Dispose() => File.Delete(_file);
    }
}
