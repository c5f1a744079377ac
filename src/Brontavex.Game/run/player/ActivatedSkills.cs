/*
 * Waits for the level to reach 10 or 20 while the matching flag is up, then stops the clock and
 * fills one shared pop-up with that level's picture and text. Update reads the level from the
 * GameManager on the same object, adds frame time to timerShow and calls Show once a second has
 * passed. The flags are raised from outside; closeNotif lowers them, which ends the calls to Show,
 * and starts the clock again.
 */
namespace Brontavex.Game.run.player;

/// <summary>
/// The pop-up that announces flight at level 10 and unlimited flight at level 20. It opens one
/// second after the level-up with the game stopped, and closing it lets the run go on.
/// </summary>
[UpdateAfter(typeof(GameManager))]
public sealed class ActivatedSkills : Component
{
    public const string BootTitle = "Magic Boot Activated!";
    public const string BootText = "Tap continuously to fly, after 5x taps you will fall.";
    public const string WingsTitle = "Wings Activated!";
    public const string WingsText = "Tap continuously to fly as high as you can.";

    public bool showNotification;
    public bool showNotification2;

    /// <summary>The pop-up, with the boot picture of level 10 and the wings picture of level 20.</summary>
    public GameObject? notificationWingsActivated;
    public GameObject? bootPicture;
    public GameObject? wingsPicture;
    public Text? Title;
    public Text? Description;
    public GameObject? fadeBackground;
    public Animator? fadeAnimator;
    public float timerShow;

    private GameManager? _gm;

    protected override void Start()
    {
        _gm = GetComponent<GameManager>();
        notificationWingsActivated?.SetActive(false);
        if (fadeBackground != null)
        {
            fadeBackground.SetActive(true);
            fadeAnimator ??= fadeBackground.GetComponent<Animator>();
        }
        SetFade(false);
    }

    protected override void Update()
    {
        if (_gm == null)
        {
            return;
        }
        int level = _gm.dificultLevel;
        if (level == 10 && showNotification)
        {
            timerShow += Time.deltaTime;
            if (timerShow >= 1f)
            {
                Show(firstPicture: true, BootTitle, BootText);
                // Holding the timer at 2 keeps the test above true, so Show runs again on each
                // frame at this level until closeNotif lowers the flag. With frames of 0.4 seconds
                // the sum goes 0.4, 0.8, 1.2, and the pop-up opens on the third.
                timerShow = 2f;
            }
        }
        if (level == 20 && showNotification2)
        {
            timerShow += Time.deltaTime;
            if (timerShow >= 1f)
            {
                Show(firstPicture: false, WingsTitle, WingsText);
                timerShow = 2f;
            }
        }
    }

    /// <summary>True while the pop-up is on screen.</summary>
    public bool isShowing => notificationWingsActivated != null && notificationWingsActivated.activeInHierarchy;

    public void closeNotif()
    {
        // Both levels share this timer; left at 2, it would open the level 20 pop-up with no wait.
        timerShow = 0f;
        if (_gm != null)
        {
            _gm.countPaused = false;
        }
        // The flags must fall here, or the next Update at that level would add to the timer and
        // open the pop-up again.
        showNotification = false;
        showNotification2 = false;
        SetFade(false);
        Time.timeScale = 1f;
        notificationWingsActivated?.SetActive(false);
    }

    private void Show(bool firstPicture, string title, string description)
    {
        Time.timeScale = 0f;
        var popup = notificationWingsActivated;
        popup?.SetActive(true);
        bootPicture?.SetActive(firstPicture);
        wingsPicture?.SetActive(!firstPicture);
        SetFade(true);
        if (Title != null)
        {
            Title.text = title;
        }
        if (Description != null)
        {
            Description.text = description;
        }
    }

    /// <summary>
    /// Keeps the two animator flags opposite; without an animator the pop-up still works, with no
    /// fade.
    /// </summary>
    private void SetFade(bool fadeIn)
    {
        if (fadeAnimator != null)
        {
            fadeAnimator.SetBool("FadeIn", fadeIn);
            fadeAnimator.SetBool("FadeOut", !fadeIn);
        }
    }
}
