using Brontavex.Game.data;

namespace Brontavex.Game.run.tutorial;

/// <summary>
/// The tutorial's own controller: the start panel that holds the course for a new player, and the
/// end of the tutorial when the runner dies (anywhere, and at the end of the course) or the done
/// control is pressed. Its outcome is the saved "PlayTutorial" = 2.
/// </summary>
// The run controller sets full speed as the screen starts; the start panel's hold comes after it.
[UpdateAfter(typeof(GameManager))]
public sealed class GameManagerTutorial : Component
{
    public const int Learned = 2;

    public GameObject? startUI;
    public GameObject? gameOverUI;
    public GameObject? fadeBackground;
    public GameObject? deadEffectPlayer_1;
    public GameObject? deadEffectPlayer_2;
    public float timeDeadEffect;
    public GameObject? player;
    public PlayerMotor? playerMotor;
    public int hasLearned;

    /// <summary>
    /// The end panel's texts: one for a runner who reached the end of the course, one for a fall
    /// before it (the tutorial counts as played either way).
    /// </summary>
    public Text? endTitle;
    public Text? endText;
    public float courseEndZ = float.MaxValue;
    public string completeTitle = "";
    public string completeText = "";
    public string earlyTitle = "";
    public string earlyText = "";

    /// <summary>True once the runner has come to the end of the course.</summary>
    public bool reachedEnd { get; private set; }

    /// <summary>The run controller of this screen, which runs the tutorial's course (it never levels up).</summary>
    public GameManager? runController;

    private Animator? _fade;

    protected override void Start()
    {
        player = World.FindWithTag(Tags.Player);
        playerMotor = player?.GetComponent<PlayerMotor>();
        fadeBackground?.SetActive(true);
        _fade = fadeBackground?.GetComponent<Animator>();
        if (Prefs.GetInt(SavedKeys.PlayTutorial) <= 1)
        {
            startUI?.SetActive(true);
            Time.timeScale = 0f;
            if (runController != null)
            {
                runController.countPaused = true;
            }
            SetFade(true);
        }
        else
        {
            startUI?.SetActive(false);
            SetFade(false);
        }
        timeDeadEffect = 0f;
        gameOverUI?.SetActive(false);
    }

    /// <summary>The start panel's confirm control: the course begins.</summary>
    public void yesTutorial()
    {
        Time.timeScale = 1f;
        if (runController != null)
        {
            runController.countPaused = false;
        }
        startUI?.SetActive(false);
        SetFade(false);
    }

    /// <summary>Marks the tutorial as done, as its done control does.</summary>
    public void DoneTutorial()
    {
        if (Prefs.GetInt(SavedKeys.PlayTutorial) <= 1)
        {
            hasLearned = Learned;
            Prefs.SetInt(SavedKeys.PlayTutorial, Learned);
            Prefs.SaveSoon();
        }
    }

    protected override void Update()
    {
        if (startUI is { activeSelf: true })
        {
            // The run controller puts full speed back as the screen starts; the course, and its
            // distance count, wait here.
            Time.timeScale = 0f;
            if (runController != null)
            {
                runController.countPaused = true;
            }
            return;
        }
        if (playerMotor == null || !playerMotor.died)
        {
            if (player != null && player.transform.position.Z >= courseEndZ)
            {
                reachedEnd = true;
            }
            timeDeadEffect = 0f;
            return;
        }
        timeDeadEffect += Time.deltaTime;
        if (timeDeadEffect < 0.1f)
        {
            Burst(deadEffectPlayer_1);
            Burst(deadEffectPlayer_2);
        }
        if (timeDeadEffect >= 1f)
        {
            hasLearned = Learned;
            if (Prefs.GetInt(SavedKeys.PlayTutorial) != Learned)
            {
                Prefs.SetInt(SavedKeys.PlayTutorial, Learned);
                Prefs.SaveSoon();
            }
            SetFade(true);
            if (gameOverUI is { activeSelf: false })
            {
                SetText(endTitle, reachedEnd ? completeTitle : earlyTitle);
                SetText(endText, reachedEnd ? completeText : earlyText);
            }
            gameOverUI?.SetActive(true);
            timeDeadEffect = 1f;
        }
    }

    private void Burst(GameObject? template)
    {
        if (template == null || player == null)
        {
            return;
        }
        var copy = World.Instantiate(template, player.transform.position, player.transform.rotation);
        copy.SetActive(true);
        World.Destroy(copy, 2f);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null && value.Length > 0)
        {
            text.text = value;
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
