using Brontavex.Engine;
using Brontavex.Game.run;

namespace Brontavex.Game.screens;

/// <summary>Escape pauses and resumes, as the pause button does, while the run is being played.</summary>
// A pause pressed with a jump wins: the motor skips key presses while the clock stands.
[UpdateBefore(typeof(PlayerMotor))]
public sealed class PauseKey : Component
{
    public GameManager? gameManager;
    public ActivatedSkills? skills;
    public GameObject? endPanel;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || gameManager == null)
        {
            return;
        }
        // Over the skill pop-up or the end panel a pause would only fight their own stopped clock.
        if (gameManager._player == null || gameManager._player.died || (skills != null && skills.isShowing) || (endPanel != null && endPanel.activeInHierarchy))
        {
            return;
        }
        gameManager.pauseGame();
    }
}
