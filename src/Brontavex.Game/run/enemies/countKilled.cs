namespace Brontavex.Game.run.enemies;

/// <summary>
/// The kill combo on the run controller's object. Every kill, whoever makes it, adds one to
/// <see cref="countKilling"/>, sets <see cref="timerShow"/> to 1.2 and flips <see cref="animShow"/>.
/// The panel shows from the fifth kill of a streak until 1.2 seconds after its last kill; a streak
/// that never reached five is not reset and goes on counting at the next kill.
/// </summary>
// Sees the kills of this frame.
[UpdateAfter(typeof(EnemyPoint))]
public sealed class countKilled : Component
{
    public const float StreakSeconds = 1.2f;
    public const int ShowFrom = 5;
    public const string CountSuffix = "x Crushed!";

    public GameObject? killingPanel;
    public Text? textCountKill;
    public Text? textGradeKill;
    public Animator? killingAnimator;

    public int countKilling;
    public bool showKillingPanel;
    public float timerShow;
    public bool animShow;

    private readonly CachedText _count = new();
    private readonly CachedText _grade = new();

    /// <summary>One kill into the streak, as every killer counts it.</summary>
    public void AddKill()
    {
        countKilling += 1;
        timerShow = StreakSeconds;
        animShow = !animShow;
    }

    /// <summary>The grade for a streak, or null where the grade text stays as it was.</summary>
    public static string? Grade(int count) => count switch
    {
        >= 5 and <= 7 => "Cool!",
        10 or 11 => "Awesome!",
        >= 15 and <= 19 => "Fantastic!!",
        >= 20 and <= 29 => "Legendary!!!",
        >= 30 => "Brontavex!!!!",
        _ => null,
    };

    protected override void Start()
    {
        killingAnimator ??= killingPanel?.GetComponent<Animator>();
        // The count is written from chars at the fifth kill; its buffer is made now.
        TextRoom.Reserve(textCountKill);
        killingPanel?.SetActive(false);
        SetShow(false);
    }

    protected override void Update()
    {
        SetShow(animShow);
        if (countKilling >= 1)
        {
            timerShow -= Time.deltaTime;
            if (countKilling >= ShowFrom)
            {
                showKillingPanel = true;
            }
        }
        if (showKillingPanel)
        {
            if (killingPanel != null && !killingPanel.activeSelf)
            {
                killingPanel.SetActive(true);
            }
            _count.Whole(textCountKill, countKilling, "", CountSuffix);
            var grade = Grade(countKilling);
            if (grade != null)
            {
                _grade.Fixed(textGradeKill, GradeKey(countKilling), grade);
            }
            if (timerShow <= 0f)
            {
                countKilling = 0;
            }
        }
        if (timerShow <= 0f)
        {
            showKillingPanel = false;
            if (killingPanel != null && killingPanel.activeSelf)
            {
                killingPanel.SetActive(false);
            }
            timerShow = 0f;
        }
        if (timerShow <= 0.8f)
        {
            SetShow(false);
        }
    }

    // One key per grade, so the text is written once when the grade changes.
    private static long GradeKey(int count) => count switch
    {
        <= 7 => 1,
        <= 11 => 2,
        <= 19 => 3,
        <= 29 => 4,
        _ => 5,
    };

    private void SetShow(bool show)
    {
        if (killingAnimator != null)
        {
            killingAnimator.SetBool("Show", show);
            killingAnimator.SetBool("Hide", !show);
        }
    }
}
