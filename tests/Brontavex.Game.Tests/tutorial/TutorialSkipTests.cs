/*
 * Follows SKIP from the menu to the screen it leads to, which depends on how the tutorial was
 * entered. Menu registers the real tutorial screen, and Skip waits for it, taps the button and
 * checks that the tutorial is saved as learned.
 */
using Brontavex.Game.data;
using Brontavex.Game.Tests.menus;

namespace Brontavex.Game.Tests.tutorial;

/// <summary>SKIP on the tutorial's start panel: done, and on to what the player asked for.</summary>
public class TutorialSkipTests
{
    private static MenuHost Menu()
    {
        var menu = new MenuHost(withTutorial: true);
        menu.World.Scenes.Register(ScreenNames.Tutorial, TutorialScreen.Build);
        return menu.Load();
    }

    /// <summary>
    /// Expects the tutorial to be already on its way. The wait allows ten seconds of frames for the
    /// menu to hand over, and the two steps after the tap let the next screen load before the
    /// caller reads it.
    /// </summary>
    private static void Skip(MenuHost menu)
    {
        Assert.True(menu.Host.StepUntil(() => menu.Screen == ScreenNames.Tutorial, 600), "Still on " + menu.Screen);
        menu.Host.Step();
        menu.Host.Tap(menu.World.Find("TutorialStart")!.FindChild("Skip")!);
        menu.Host.Step(2);
        Assert.Equal(Brontavex.Game.run.tutorial.GameManagerTutorial.Learned, menu.Prefs.GetInt(SavedKeys.PlayTutorial));
    }

    [Fact]
    public void Skip_after_PLAY_starts_the_run_that_PLAY_asked_for()
    {
        var menu = Menu();
        menu.Host.Tap(menu.Parts.Play.gameObject);
        Skip(menu);
        Assert.Equal(ScreenNames.GamePlay, menu.Screen);
        Assert.Equal(SavedKeys.StartNormal, menu.Prefs.GetString(SavedKeys.COME_BACK));
    }

    [Fact]
    public void Skip_after_the_TUTORIAL_entry_goes_back_to_the_menu()
    {
        var menu = Menu();
        menu.Host.Tap(menu.Parts.TutorialButton!.gameObject);
        menu.Host.Step();
        // This entry asks for confirmation first, so the tutorial opens from the panel's Play.
        menu.Host.Tap(menu.World.Find("UIConfirmationTutorial")!.FindChild("Play")!);
        Skip(menu);
        Assert.Equal(ScreenNames.GameMenu, menu.Screen);
    }
}
