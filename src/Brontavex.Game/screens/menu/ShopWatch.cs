using Brontavex.Game.data;
using Brontavex.Game.menus;

namespace Brontavex.Game.screens.menu;

/// <summary>
/// Steps the menu and its warrior aside while the character screen is open and brings them back when it closes; when another warrior was
/// chosen there, the menu is made again around the new one.
/// </summary>
public sealed class ShopWatch : Component
{
    public GameObject? characterScreen;
    public GameObject? menuWarrior;
    public GameObject? menuCanvas;
    public GameObject? boardStatus;
    public int chosenAtStart;

    private bool _wasOpen;

    protected override void Update()
    {
        bool open = characterScreen is { activeSelf: true };
        if (open && !_wasOpen)
        {
            // The character screen's own turntable and panels take the stage.
            menuWarrior?.SetActive(false);
            menuCanvas?.SetActive(false);
            boardStatus?.SetActive(false);
        }
        if (_wasOpen && !open)
        {
            menuWarrior?.SetActive(true);
            menuCanvas?.SetActive(true);
            boardStatus?.SetActive(true);
            if (Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER) != chosenAtStart)
            {
                // Back from the character screen, not a fresh start: the sign-in panel stays away.
                Prefs.SetInt(SavedKeys.IGNORE, 1);
                World.Scenes.LoadScene(ScreenNames.GameMenu);
            }
        }
        _wasOpen = open;
    }
}
