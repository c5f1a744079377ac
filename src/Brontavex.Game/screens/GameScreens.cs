/*
 * Ties each screen name to the method that builds it, so code such as the tutorial's AGAIN button
 * can load a screen by name alone.
 */
using Brontavex.Game.platform;
using Brontavex.Game.screens.gallery;

namespace Brontavex.Game.screens;

/// <summary>Registers every screen of the game with a world.</summary>
public static class GameScreens
{
    public const string First = ScreenNames.Splash;

    public static void Register(World world)
    {
        // Each Build is handed over as a delegate, not called, so these lines construct no screen
        // themselves.
        world.Scenes.Register(ScreenNames.Splash, SplashScreen.Build);
        world.Scenes.Register(ScreenNames.GameMenu, GameMenuScreen.Build);
        world.Scenes.Register(ScreenNames.GamePlay, GamePlayScreen.Build);
        world.Scenes.Register(ScreenNames.Tutorial, TutorialScreen.Build);
        world.Scenes.Register(ScreenNames.EndGame, EndGameScreen.Build);
        world.Scenes.Register(ScreenNames.UiGallery, UiGalleryScreen.Build);
        Accessibility.Install(world);
        menus.quit.QuitFlow.Install(world);
    }
}
