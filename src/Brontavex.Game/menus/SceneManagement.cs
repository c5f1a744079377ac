using Brontavex.Game.data;

namespace Brontavex.Game.menus;

/// <summary>Plain screen switches for the buttons of any screen.</summary>
public sealed class SceneManagement : Component
{
    public void PlayGame() => PlayGame(World);

    public void MenuGame() => MenuGame(World);

    public void RestartGame() => RestartGame(World);

    public void TutorialGame() => TutorialGame(World);

    public static void PlayGame(World world) => world.Scenes.LoadScene(ScreenNames.GamePlay);

    /// <summary>Back to the menu; the account panel stays closed on this return.</summary>
    public static void MenuGame(World world)
    {
        world.Prefs.SetInt(SavedKeys.IGNORE, 1);
        world.Scenes.LoadScene(ScreenNames.GameMenu);
    }

    public static void RestartGame(World world) => world.Scenes.LoadScene(world.Scenes.ActiveScene.name);

    /// <summary>Loads the tutorial; false while the game has none.</summary>
    public static bool TutorialGame(World world)
    {
        if (!world.Scenes.Has(ScreenNames.Tutorial))
        {
            return false;
        }
        world.Scenes.LoadScene(ScreenNames.Tutorial);
        return true;
    }
}
