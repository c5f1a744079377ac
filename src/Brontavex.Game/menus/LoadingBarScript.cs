using System.Collections;
using Brontavex.Game.data;

namespace Brontavex.Game.menus;

/// <summary>
/// Starts a run from the menu: the side panels slide away, the music fades, the start sound plays
/// and the run screen (or the tutorial, while it has not been played) loads behind a progress bar.
/// </summary>
public sealed class LoadingBarScript : Component
{
    public const string FirstText = "0 %";

    public string LoadingSceneName = ScreenNames.GamePlay;
    public string LoadingSceneTutorial = ScreenNames.Tutorial;
    public Text? loadingText;
    public ProgressBar? sliderBar;
    public int getTutorial;
    public GameObject? rightSideUi;
    public GameObject? leftSideUi;
    public GameObject? loadingBackground;
    public GameObject? backsound;

    /// <summary>The music volume while it fades; the volume the music has when the fade begins.</summary>
    public float fadeOutSoundTimer = 1f;

    public bool fadeOutSound;
    public GameObject? startGameSound;
    public bool tutorial;
    public GameObject? UIConfirmationTutorial;

    // Real time: the start of a run must not hang on whatever holds the menu's clock.
    private readonly WaitForSecondsRealtime _beforeLoad = new(1f);
    private readonly CachedText _percent = new();
    private Animator? _right;
    private Animator? _left;
    private Animator? _background;
    private AudioSource? _music;
    private AudioSource? _startSound;
    private bool _loading;

    /// <summary>The load under way, once it has begun.</summary>
    public SceneLoad? load { get; private set; }

    protected override void Start()
    {
        _right = rightSideUi?.GetComponent<Animator>();
        _left = leftSideUi?.GetComponent<Animator>();
        _background = loadingBackground?.GetComponent<Animator>();
        loadingBackground?.SetActive(false);
        _music = backsound?.GetComponent<AudioSource>();
        _startSound = startGameSound?.GetComponent<AudioSource>();
        sliderBar?.gameObject.SetActive(false);
        getTutorial = Prefs.GetInt(SavedKeys.PlayTutorial);
        UIConfirmationTutorial?.SetActive(false);
    }

    protected override void Update()
    {
        getTutorial = Prefs.GetInt(SavedKeys.PlayTutorial);
        if (fadeOutSound)
        {
            fadeOutSoundTimer -= 100f * Time.deltaTime;
            if (_music != null)
            {
                _music.volume = fadeOutSoundTimer;
            }
            if (fadeOutSoundTimer <= -60f)
            {
                fadeOutSoundTimer = -60f;
                fadeOutSound = false;
            }
        }
    }

    /// <summary>True when the game has a tutorial screen to offer.</summary>
    public bool TutorialAvailable => World.Scenes.Has(LoadingSceneTutorial);

    /// <summary>Starts the run, or the tutorial while it has not been played and the game has one.</summary>
    public void goLoading()
    {
        bool toTutorial = getTutorial <= 1 && TutorialAvailable;
        TutorialEntry.For(World).askedForRun = toTutorial;
        Begin(toTutorial ? LoadingSceneTutorial : LoadingSceneName, toTutorial);
    }

    public void goTutorial()
    {
        if (!TutorialAvailable)
        {
            return;
        }
        UIConfirmationTutorial?.SetActive(false);
        TutorialEntry.For(World).askedForRun = false;
        Begin(LoadingSceneTutorial, true);
    }

    public void getTutorialButton() => UIConfirmationTutorial?.SetActive(true);

    public void CancelTutorialButton() => UIConfirmationTutorial?.SetActive(false);

    /// <summary>Side panels out, loading backdrop in.</summary>
    public void animation()
    {
        SetPanels(hide: true);
        _background?.SetBool("FadeIn", true);
        _background?.SetBool("FadeOut", false);
    }

    /// <summary>Side panels back, loading backdrop out.</summary>
    public void animationHide()
    {
        SetPanels(hide: false);
        _background?.SetBool("FadeIn", false);
        _background?.SetBool("FadeOut", true);
    }

    private void Begin(string screen, bool isTutorial)
    {
        // A second press while loading would start a second load.
        if (_loading)
        {
            return;
        }
        _loading = true;
        loadingBackground?.SetActive(true);
        fadeOutSound = true;
        animation();
        _startSound?.PlayOneShot(_startSound.clip);
        if (loadingText != null)
        {
            loadingText.text = FirstText;
        }
        tutorial = isTutorial;
        StartCoroutine(LoadRoutine(screen));
    }

    private IEnumerator LoadRoutine(string screen)
    {
        yield return _beforeLoad;
        load = World.Scenes.LoadSceneAsync(screen);
        // Held at the end until the bar has shown it full, so the player sees 100% before the run.
        load.allowSceneActivation = false;
        while (!load.isDone)
        {
            if (sliderBar != null)
            {
                sliderBar.gameObject.SetActive(true);
            }
            float p = Math.Clamp(load.progress / 0.9f, 0f, 1f);
            if (sliderBar != null)
            {
                sliderBar.value = p;
            }
            _percent.Whole(loadingText, p * 100f, suffix: "%");
            if (p >= 1f)
            {
                load.allowSceneActivation = true;
            }
            yield return null;
        }
    }

    private void SetPanels(bool hide)
    {
        _right?.SetBool("Hide", hide);
        _right?.SetBool("Show", !hide);
        _left?.SetBool("Hide", hide);
        _left?.SetBool("Show", !hide);
    }
}
