/*
 * Runs the splash on one clock: Update adds up frame time, turns the fade on at timerLoad and asks
 * for the game menu half a second later, so at 2.5 and 3.0 seconds by default.
 */
namespace Brontavex.Game.menus;

/// <summary>Shows the splash for a set time, fades it out and opens the main menu.</summary>
public sealed class SplashScreenManager : Component
{
    /// <summary>Seconds the splash stays.</summary>
    public float timerLoad = 2.5f;

    /// <summary>Seconds elapsed.</summary>
    public float timerLoading;

    public GameObject? fadeBackground;

    private Animator? _fade;
    private bool _loading;

    protected override void Start()
    {
        if (fadeBackground != null)
        {
            fadeBackground.SetActive(true);
            _fade = fadeBackground.GetComponent<Animator>();
        }
        SetFade(fadeIn: false);
    }

    protected override void Update()
    {
        timerLoading += Time.deltaTime;
        if (timerLoading >= timerLoad)
        {
            SetFade(fadeIn: true);
        }
        // The half second gives the fade time to play; Update can run again after the request, so
        // _loading keeps LoadScene to one call.
        if (timerLoading >= timerLoad + 0.5f && !_loading)
        {
            _loading = true;
            World.Scenes.LoadScene(ScreenNames.GameMenu);
        }
    }

    private void SetFade(bool fadeIn)
    {
        if (_fade != null)
        {
            _fade.SetBool("FadeIn", fadeIn);
            _fade.SetBool("FadeOut", !fadeIn);
        }
    }
}
