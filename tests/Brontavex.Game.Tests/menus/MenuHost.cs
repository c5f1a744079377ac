using Brontavex.Game.platform;

namespace Brontavex.Game.Tests.menus;

/// <summary>The game's screens on a headless host, the menu's parts kept each time it is built.</summary>
internal sealed class MenuHost
{
    public const string TutorialMarker = "TutorialStandIn";

    public MenuHost(bool withTutorial = false, Prefs? prefs = null)
    {
        Host = new HeadlessHost(7, prefs: prefs);
        GameScreens.Register(World);
        World.Scenes.Register(ScreenNames.GameMenu, w => Parts = GameMenuScreen.BuildParts(w));
        if (withTutorial)
        {
            // A stand-in for the tutorial screen: as far as the menu can tell, a tutorial.
            World.Scenes.Register(ScreenNames.Tutorial, w => w.CreateObject(TutorialMarker));
        }
        else
        {
            // A build without a tutorial screen, which the menu and the loader must cope with.
            World.Scenes.Unregister(ScreenNames.Tutorial);
        }
        World.Services.Set<IBrowser>(Browser);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Prefs Prefs => World.Prefs;

    public GameMenuScreen.Parts Parts { get; private set; } = null!;

    public RecordingBrowser Browser { get; } = new();

    public string Screen => World.Scenes.ActiveScene.name;

    public MenuHost Load()
    {
        Host.LoadScene(ScreenNames.GameMenu);
        Host.Step();
        // The sign-in panels open over a fresh menu; these tests are about the menu, so "Not now".
        World.Find("Account")?.GetComponent<Brontavex.Game.account.SigninSignup>()?.signInUpPanelHide();
        // No service here: the distance board would hold the whole menu as offline. Its own tests
        // cover that; these are about the menu.
        if (World.Find("Leaderboards")?.GetComponent<Brontavex.Game.leaderboards.LeaderboardManager>() is { } board)
        {
            board.enabled = false;
            World.Time.timeScale = 1f;
            World.Audio.masterVolume = 1f;
        }
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Opens the checkpoints page as its button does; its entries take presses once it is on.</summary>
    public MenuHost OpenLevels()
    {
        Parts.Levels.Click();
        Step();
        return this;
    }

    /// <summary>Steps until another screen has replaced the menu; false after 10 seconds.</summary>
    public bool StepUntilScreen(string name) => Host.StepUntil(() => Screen == name, 600);

    public GameManager RunController() => World.Find("GameManager")!.GetComponent<GameManager>()!;

    public sealed class RecordingBrowser : IBrowser
    {
        public List<Uri> Opened { get; } = new();

        public bool Open(Uri address, out string error)
        {
            error = "";
            Opened.Add(address);
            return true;
        }
    }
}
