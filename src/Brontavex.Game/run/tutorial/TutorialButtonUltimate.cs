using Brontavex.Game.data;

namespace Brontavex.Game.run.tutorial;

/// <summary>
/// A stretch of the tutorial's course that shows the ultimate control in slow motion. For a new
/// player the controls are hidden until the runner gets here.
/// </summary>
public sealed class TutorialButtonUltimate : Component
{
    public GameObject?[] buttonUltimate = new GameObject?[4];

    /// <summary>Fills the charge on the way in, so the control can be tried at once.</summary>
    public bool chargeOnEnter = true;

    protected override void Start()
    {
        if (Prefs.GetInt(SavedKeys.PlayTutorial) <= 1)
        {
            foreach (var b in buttonUltimate)
            {
                b?.SetActive(false);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player))
        {
            return;
        }
        int i = Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER);
        if (i >= 0 && i < buttonUltimate.Length)
        {
            buttonUltimate[i]?.SetActive(true);
        }
        if (chargeOnEnter && other.gameObject.GetComponent<PlayerMotor>() is { } motor)
        {
            motor.coolDownUltimate = 1f;
        }
        Time.timeScale = 0.5f;
    }

    protected override void OnTriggerExit(Collider other) => Time.timeScale = 1f;
}
