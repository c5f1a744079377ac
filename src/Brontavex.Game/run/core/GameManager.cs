using Brontavex.Game.data;
using Brontavex.Protocol;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.run.core;

/// <summary>
/// The spine of one run: where it starts, the distance count, the level-ups and their notice, the
/// heads-up texts, the death and the game over, pause and the end of the course. Every run,
/// restart and continue is a fresh load of the run screen and so a fresh controller.
/// </summary>
public sealed partial class GameManager : Component
{
    public const string TransferEndpoint = WireRoutes.TransferGem;
    public const string ReportEndpoint = WireRoutes.UpdateAsset;
    public const string GenerateEndpoint = WireRoutes.GenerateItems;

    public int dificultLevel = 1;
    /// <summary>
    /// LevelUp stops here, not at 30: levels 31 and up are the finish stretch, shown as "FINISH"
    /// and not held in the level table.
    /// </summary>
    public int maxDificultLevel = 100;
    public float countDistance;
    public float distanceToNextLevel = 10f;

    /// <summary>The player's z when the run starts; the distance grows by this × level ÷ 200 each frame.</summary>
    public float pos;

    public float countCoin;
    /// <summary>
    /// Copied from dificultLevel at the top of Update; RestartLevel stores it as the first level of
    /// the next run.
    /// </summary>
    public int levelNow;
    public int currentLevel;
    public bool countPaused;
    public bool levelUpPanel;
    /// <summary>
    /// Progress of the level notice from 0 to 1, raised by 0.005 a frame and set back to 0 by
    /// LevelUp.
    /// </summary>
    public float framer;
    /// <summary>
    /// Calls of getNotifWingSpell so far; from 2 on the method returns at once.
    /// </summary>
    public int countNotifWingSpell;
    public string spellName = "Wings";
    public float timeDeadEffect;

    // The continue offer.
    public float timeComeback = 5f;
    /// <summary>
    /// The countdown runs only while this is true. savePoint sets it, and paying or being short of
    /// gems clears it so that the offer can't expire meanwhile.
    /// </summary>
    public bool timerComeback;
    /// <summary>
    /// Stays 0 until the death sequence calls buybackPrices.
    /// </summary>
    public int buyBackPrice;
    /// <summary>
    /// True while a payment travels; both payment callbacks clear it.
    /// </summary>
    public bool _isProcessing;
    public int countStartAdd;
    public string transferApiEndpoint = TransferEndpoint;

    // The run report and generation request.
    public Dictionary<string, int> basicCounts = new(StringComparer.Ordinal);
    /// <summary>
    /// Set by the first GameOver, so that its later repeats send no further report.
    /// </summary>
    public bool _isProcessingAbility;
    /// <summary>
    /// The level whose budgets GetGenInformation asks for; set it before that call.
    /// </summary>
    public int _lastRequestedLevel;
    /// <summary>
    /// Set by LevelUp and consumed by onReportSucceed, which makes the budget request follow an
    /// accepted report.
    /// </summary>
    public bool _needGenerationInfo;
    public string generateItemsApiEndpiont = GenerateEndpoint;
    public string reportAPIEndpoint = ReportEndpoint;

    /// <summary>
    /// The spawn budgets: 0 until the service answers, then replaced whole by each good reply.
    /// </summary>
    public int totEnemy { get; set; }
    public int totGiant { get; set; }
    public int totGeneralAbility { get; set; }
    /// <summary>
    /// Kills since the last report; BuildReport zeroes both counts when it takes them.
    /// </summary>
    public int killedEnemy { get; set; }
    public int killedGiants { get; set; }

    /// <summary>Small enemies and giants crushed this run, the ones already reported included.</summary>
    public int runKills => _killsReported + killedEnemy + killedGiants;

    private int _killsReported;

    /// <summary>The run's input funnel: what the player did per step, recorded or replayed.</summary>
    public replays.RunInput? runInput;

    public GameObject? player;
    public PlayerMotor? _player;
    public theme? themes;
    public ListNotifiationsHorizontal? getNotif;
    public AdsManager? ads;
    public ActivatedSkills? activatedSkillsScript;
    public CameraShake? cameraShake;

    public GameObject? notifications;
    public Animator? animNotif;
    public AudioSource? notifSound;
    public GameObject? fadeBackground;
    public Animator? fadeAnimator;
    public GameObject? endAllPanelUI;
    public Animator? cpAnimator;

    public Text? coins;
    public Text? distanceText;
    public Text? levelText;
    public Text? level;
    public Text? testCurrentLVL;

    public GameObject? gameOverUI;
    public Text? lastDistanceText;
    public Text? lastCoinsText;
    public Text? levelGameOverUI;
    public GameObject? newBestUI;

    public GameObject? ComebackSection;
    public Text? comebackPrice;
    public GameObject? notEnoughSection;
    public Text? notEnoughText;
    public Text? notEnoughTextTitle;

    public GameObject? gamePlayUi;
    public GameObject? panelBlockPause;
    public GameObject? shareBtn;
    public GameObject? mainCamera;
    public GameObject? deadEffectPlayer_1;
    public GameObject? deadEffectPlayer_2;

    /// <summary>The screen object "Pause", with the button and the panel that pausing swaps.</summary>
    public GameObject? pauseMenu;
    public GameObject? pauseButton;
    public GameObject? pausePanel;

    /// <summary>Seconds the player's resume counts down before the run moves.</summary>
    public const float ResumeCountSeconds = 3f;

    /// <summary>Seconds left of the resume's count; 0 when not counting.</summary>
    public float resumeCount;

    /// <summary>The big number of the resume's count, over the stopped run.</summary>
    public Text? resumeCountText;

    /// <summary>Called once the run moves again after the player's resume.</summary>
    public Action? onResumed;

    /// <summary>
    /// Set by the tutorial's screen: its own course from its own start, whatever the last run left
    /// saved, and nothing of a run's outcome (best distance, levels, banked gems, reports) is kept.
    /// </summary>
    public bool tutorialCourse;

    /// <summary>The continue offer's countdown and the level notice's checkpoint badge.</summary>
    public Text? comebackCountdown;
    public GameObject? checkpointBadge;

    private readonly CachedText _levelNotice = new();
    private readonly CachedText _comebackTexts = new();
    private readonly CachedText _countdown = new();
    private readonly CachedText _distanceHud = new();
    private readonly CachedText _coinsHud = new();
    private readonly CachedText _levelHud = new();
    private readonly CachedText _price = new();
    private readonly CachedText _lastDistance = new();
    private readonly CachedText _lastCoins = new();
    private readonly CachedText _lastLevel = new();
    private bool _started;
    private bool _finishRecorded;
    private bool _paused;
    private float _scaleBeforePause = 1f;
    private bool _countPausedBeforePause;

    protected override void Start()
    {
        var world = World;
        var prefs = Prefs;
        var catalogue = CommonValues.For(world);

        killedEnemy = 0;
        killedGiants = 0;
        TakeAbilityBaselines(prefs, catalogue);
        _isProcessingAbility = false;

        Time.timeScale = 1f;
        world.Render.qualityLevel = prefs.GetInt(SavedKeys.Graphic);

        player = world.FindWithTag(Tags.Player);
        _player = player?.GetComponent<PlayerMotor>();
        cameraShake = mainCamera?.GetComponent<CameraShake>();
        gameOverUI?.SetActive(false);
        themes = GetComponent<theme>();
        timeDeadEffect = 0f;
        pos = player?.transform.position.Z ?? 0f;

        notifications = world.Find("LevelNotification");
        animNotif = notifications?.GetComponent<Animator>();
        notifSound = notifications?.GetComponent<AudioSource>();
        getNotif = world.FindWithTag(Tags.NotifSpell)?.GetComponent<ListNotifiationsHorizontal>();
        spellName = "Wings";
        if (fadeBackground != null)
        {
            fadeBackground.SetActive(true);
            fadeAnimator ??= fadeBackground.GetComponent<Animator>();
        }
        SetFade(false);
        endAllPanelUI = world.FindWithTag(Tags.CheckpointPanel);
        cpAnimator = endAllPanelUI?.GetComponent<Animator>();
        endAllPanelUI?.SetActive(false);
        pauseMenu ??= world.Find("Pause");

        new CachedText().Whole(testCurrentLVL, prefs.GetFloat(SavedKeys.COINS));
        countStartAdd = prefs.GetInt(SavedKeys.SetRestartAds);
        ads = GetComponent<AdsManager>();
        activatedSkillsScript = GetComponent<ActivatedSkills>();
        newBestUI?.SetActive(false);
        shareBtn?.SetActive(false);

        if (tutorialCourse)
        {
            // The course is laid by its screen and budgets nothing: no level, no request.
            _lastRequestedLevel = dificultLevel;
            _started = true;
            return;
        }
        ApplyStartMode(prefs);

        if (dificultLevel >= 10)
        {
            getNotifWingSpell();
        }
        _lastRequestedLevel = dificultLevel;
        Log.LogDebug("Request in Game Show");
        GetGenInformation();
        _started = true;
    }

    /// <summary>
    /// Chooses the start level. With any other mode, or a continue level outside the accepted ones,
    /// the field defaults stand: level 1, distance 0, threshold 10.
    /// </summary>
    private void ApplyStartMode(Prefs prefs)
    {
        string mode = prefs.GetString(SavedKeys.COME_BACK);
        if (mode == SavedKeys.StartBuyBack)
        {
            int current = prefs.GetInt(SavedKeys.CURRENT_LEVEL);
            // Only levels that offer a continue; checkpoint levels end the run instead.
            if (current >= 2 && current <= 29 && !IsCheckpointLevel(current))
            {
                ApplyLevelRow(current);
            }
        }
        else if (mode == SavedKeys.StartNormal)
        {
            // The checks below run in rising order and a later row overwrites an earlier one, so
            // the highest checkpoint reached wins: 17 applies rows 5, 10 and 15 and starts at 15.
            int first = prefs.GetInt(SavedKeys.FIRST_LEVEL);
            if (first <= 4)
            {
                // Distance and threshold keep their defaults of 0 and 10, which equal row 1.
                dificultLevel = 1;
            }
            if (first >= 5)
            {
                ApplyLevelRow(5);
            }
            if (first >= 10)
            {
                ApplyLevelRow(10);
            }
            if (first >= 15)
            {
                ApplyLevelRow(15);
            }
            if (first >= 20)
            {
                ApplyLevelRow(20);
            }
            if (first >= 25)
            {
                ApplyLevelRow(25);
            }
            if (first == 30)
            {
                ApplyLevelRow(30);
            }
        }
    }

    protected override void Update()
    {
        if (!_started || _player == null)
        {
            return;
        }
        if (resumeCount > 0f)
        {
            StepResumeCount();
        }
        var prefs = Prefs;

        levelNow = dificultLevel;
        currentLevel = dificultLevel;
        if (!tutorialCourse)
        {
            // A continue comes back to the level of the last run, never the tutorial's.
            prefs.SetInt(SavedKeys.CURRENT_LEVEL, dificultLevel);
        }

        if (!_player.died)
        {
            notificationsLevel();
        }
        _levelNotice.Whole(level, currentLevel, "Level ");

        // The continue offer's texts and countdown.
        float balance = prefs.GetFloat(SavedKeys.COINS);
        // Strictly more, as the continue itself asks: at exactly the price the panel says not enough.
        if (balance > buyBackPrice)
        {
            if (notEnoughTextTitle != null)
            {
                notEnoughTextTitle.text = "Comeback now!!";
            }
            _comebackTexts.Fixed4(notEnoughText, balance, "Your Gem is ", ". ");
        }
        if ((ads == null || !ads.showAd) && timerComeback)
        {
            timeComeback -= Time.deltaTime;
            _countdown.Whole(comebackCountdown, timeComeback);
        }

        if (_player.died)
        {
            DeathHandling();
            return;
        }

        if (countCoin <= 0f)
        {
            countCoin = 0f;
        }
        if (countDistance >= distanceToNextLevel && !tutorialCourse)
        {
            LevelUp();
        }
        if (!countPaused)
        {
            // A fixed step per frame, not scaled by frame time.
            countDistance += pos * dificultLevel / 200f;
        }
        // Whole metres as the best distance keeps them: cut, not rounded, so the run's figure is the one saved.
        _distanceHud.Whole(distanceText, MathF.Floor(countDistance), "", "m");

        _coinsHud.Fixed4(coins, countCoin);
        _levelHud.Fixed(levelText, dificultLevel, dificultLevel <= 30 ? LevelLabel(dificultLevel) : "FINISH");

        if (dificultLevel >= 10)
        {
            getNotifWingSpell();
        }
        checkpointBadge?.SetActive(IsCheckpointLevel(dificultLevel) && dificultLevel != 1);
    }

    /// <summary>
    /// Built once, so that the level text needs no new string on each frame; the index is the
    /// level, 0 to 30.
    /// </summary>
    private static readonly string[] s_levelLabels = BuildLevelLabels();

    private static string[] BuildLevelLabels()
    {
        var labels = new string[31];
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i] = "LEVEL " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return labels;
    }

    private static string LevelLabel(int level) => level >= 0 && level < s_levelLabels.Length ? s_levelLabels[level] : "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void DeathHandling()
    {
        timeDeadEffect += Time.deltaTime;
        if (timeDeadEffect < 0.1f)
        {
            cameraShake?.Shake(0.3f, 0.3f);
            gamePlayUi?.SetActive(false);
            DeadEffect();
            return;
        }
        if (timeDeadEffect < 1f)
        {
            return;
        }
        SetFade(true);
        if (tutorialCourse)
        {
            // The tutorial's own end panel follows; a run's game over and continue are not its.
            timeDeadEffect = 1f;
            return;
        }
        // Past the last level a continue would cost nothing and have no level to come back to.
        if (IsCheckpointLevel(dificultLevel) || dificultLevel > 30)
        {
            timeDeadEffect = 1f;
            GameOver();
            ComebackSection?.SetActive(false);
            return;
        }
        if (timeDeadEffect < 1.2f)
        {
            return;
        }
        buybackPrices();
        timeDeadEffect = 1.2f;
        ComebackSection?.SetActive(true);
        if (timeComeback <= 0f)
        {
            GameOver();
            ComebackSection?.SetActive(false);
            timeComeback = 0f;
            timerComeback = false;
        }
    }

    /// <summary>One copy of each death effect where the player was.</summary>
    public void DeadEffect()
    {
        if (player == null)
        {
            return;
        }
        var at = player.transform.position;
        Spawn(deadEffectPlayer_1, at);
        Spawn(deadEffectPlayer_2, at);
    }

    /// <summary>
    /// Places a copy at the given point and asks for its removal after 3 seconds; an unassigned
    /// template is skipped.
    /// </summary>
    private void Spawn(GameObject? template, System.Numerics.Vector3 at)
    {
        if (template == null)
        {
            return;
        }
        var copy = World.Instantiate(template, at, System.Numerics.Quaternion.Identity);
        World.Destroy(copy, 3f);
    }

    /// <summary>Raises the level when the distance passes the threshold; stops at the last level.</summary>
    public void LevelUp()
    {
        if (dificultLevel == maxDificultLevel || tutorialCourse)
        {
            return;
        }
        int l0 = dificultLevel;
        framer = 0f;
        dificultLevel = l0 + 1;
        levelUpPanel = true;
        currentLevel = dificultLevel;
        distanceToNextLevel += l0 switch
        {
            0 => 10f,
            1 => 25f,
            2 => 35f,
            3 => 45f,
            4 or 5 => 85f,
            6 or 7 => 100f,
            8 or 9 => 180f,
            _ => 0f,
        };
        if (_player != null)
        {
            _player.countFly = _player.canFly;
            _player.max_jump = RunRules.MaxJumpAfterLevelUp(_player.canFly);
        }
        int l = dificultLevel;
        if (l >= 11 && l <= 20)
        {
            distanceToNextLevel += 360f;
        }
        else if (l >= 21 && l <= 25)
        {
            distanceToNextLevel += 400f;
        }
        else if (l >= 26 && l <= 30)
        {
            distanceToNextLevel += 500f;
        }
        else if (l == 10)
        {
            if (activatedSkillsScript != null)
            {
                activatedSkillsScript.showNotification = true;
            }
            countPaused = true;
        }
        if (l == 20)
        {
            if (activatedSkillsScript != null)
            {
                activatedSkillsScript.showNotification2 = true;
            }
            countPaused = true;
        }
        if (l > 30)
        {
            distanceToNextLevel = countDistance + 500f;
            if (themes != null)
            {
                themes.themeColor = 6;
            }
        }
        Log.LogDebug("Request in Level Up");
        Prefs.SetInt(SavedKeys.CURRENT_LEVEL, l);
        // A level reached must survive a crash a moment later.
        Prefs.SaveSoon();
        _needGenerationInfo = true;
        _lastRequestedLevel = l;
        ReportPlayerAsset();
    }

    /// <summary>The level notice: 200 frames at the start of the run and after each level-up.</summary>
    public void notificationsLevel()
    {
        animNotif?.SetFloat("frame", framer);
        framer += 0.005f;
        // Held at 1 until the next level-up, so the animator stays at the end of the notice.
        if (framer >= 1f)
        {
            framer = 1f;
            levelUpPanel = false;
        }
        else if (framer <= 0.01f && notifSound != null && !notifSound.isPlaying)
        {
            // Reached only in the first two frames of a notice, at 0.005 and 0.01; the isPlaying
            // check keeps the second from restarting the sound.
            notifSound.loop = false;
            notifSound.Play();
        }
    }

    /// <summary>Opens the wings card once per run, the first time the level is 10 or more.</summary>
    public void getNotifWingSpell()
    {
        // Only the first call gets past the check below, whether or not it finds a card to open.
        countNotifWingSpell += 1;
        if (countNotifWingSpell >= 2)
        {
            return;
        }
        if (getNotif != null)
        {
            getNotif.CloneUiInformationSpell();
            if (getNotif.listSpell.Count > 0 && _player != null)
            {
                // Relies on the cloned card being first in listSpell; it is then also put at the
                // front of the player's own list.
                var card = getNotif.listSpell[0];
                card.name = spellName;
                _player.haveSpell.Insert(0, card);
                var parts = TickerCard.Of(card);
                if (parts != null)
                {
                    parts.Wings?.SetActive(true);
                    parts.FlapCount?.SetActive(true);
                    parts.FlapCountText?.gameObject.SetActive(true);
                    parts.FillBar?.SetActive(false);
                }
                countNotifWingSpell = 2;
            }
        }
        // Happens on the first call even when no card was opened.
        _player?.flySpeedActive();
    }

    /// <summary>Ends the run: the game-over panel, the best distance and the last level. Safe to repeat.</summary>
    public void GameOver()
    {
        if (tutorialCourse)
        {
            return;
        }
        countPaused = false;
        Time.timeScale = 1f;
        ComebackSection?.SetActive(false);
        _lastDistance.Whole(lastDistanceText, MathF.Floor(countDistance), "", "m");
        _lastCoins.Fixed4(lastCoinsText, countCoin);
        _lastLevel.Whole(levelGameOverUI, dificultLevel, "LEVEL ");

        // Ended first, so the report of the run's end carries the whole replay.
        runInput?.RunEnded(replays.Replay.EndGameOver);
        RecordRun();
        gameOverUI?.SetActive(true);
    }

    /// <summary>
    /// What a run leaves behind, at a game over and at the end of the course alike: the highest
    /// level, the best distance, and the one report of the run's end. Safe to repeat.
    /// </summary>
    private void RecordRun()
    {
        var prefs = Prefs;
        if (prefs.GetInt(SavedKeys.LAST_LEVEL) < dificultLevel)
        {
            prefs.SetInt(SavedKeys.LAST_LEVEL, dificultLevel);
        }
        int d = (int)countDistance;
        if (prefs.GetInt(SavedKeys.BEST_DISTANCE) < d)
        {
            Log.LogDebug("Set Best Distance: {Distance}", countDistance);
            newBestUI?.SetActive(true);
            prefs.SetInt(SavedKeys.BEST_DISTANCE, d);
        }
        prefs.SaveSoon();
        if (!_isProcessingAbility)
        {
            _isProcessingAbility = true;
            ReportPlayerAsset();
        }
    }

    /// <summary>Banks the run's gems at the death and starts the continue countdown.</summary>
    public void savePoint()
    {
        if (tutorialCourse)
        {
            // Practice gems: the tutorial's only outcome is that it was played.
            return;
        }
        var prefs = Prefs;
        prefs.SetFloat(SavedKeys.COINS, prefs.GetFloat(SavedKeys.COINS) + countCoin);
        // The banked gems are the run's earnings: keep them even if the game dies in the countdown.
        prefs.SaveSoon();
        timerComeback = true;
    }

    /// <summary>The price of a continue: 10 gems per level, for levels below 30.</summary>
    public void buybackPrices()
    {
        // Level 12 costs 120. For level 30 and above nothing matches and the price stays as it
        // was.
        for (int i = 0; i < 30; i++)
        {
            if (i == dificultLevel)
            {
                buyBackPrice = 10 * i;
                _price.Fixed4(comebackPrice, buyBackPrice);
            }
        }
    }

    /// <summary>
    /// Pause as a toggle. A pause keeps the time scale that ran (full speed, an ultimate's or a kill
    /// zone's slow motion) and its resume puts that scale back, at once; the player's resume counts
    /// down first (<see cref="resumeGame"/>). The finish's slow jump is not paused: it resumes to
    /// full speed instead, since the jump sets its own scale on every frame.
    /// </summary>
    public void pauseGame()
    {
        if (_paused)
        {
            Resume();
        }
        else if (_player is { endGamePlayer: true } && Time.timeScale != 1f)
        {
            _scaleBeforePause = 1f;
            _countPausedBeforePause = false;
            Resume();
        }
        else
        {
            Pause();
        }
    }

    private void Pause()
    {
        _paused = true;
        _scaleBeforePause = Time.timeScale;
        _countPausedBeforePause = countPaused;
        countPaused = true;
        Time.timeScale = 0f;
        World.Audio.masterVolume = 0.3f;
        panelBlockPause?.SetActive(true);
        SetPauseChildren(paused: true);
        shareBtn?.SetActive(true);
    }

    /// <summary>True from a pause until the run moves again, the resume's count included.</summary>
    public bool isPaused => _paused;

    /// <summary>True while the resume counts down over the stopped run.</summary>
    public bool isCountingDown => _paused && resumeCount > 0f;

    /// <summary>
    /// The player's resume (RESUME, the pause keys): the panel goes and a count of
    /// <see cref="ResumeCountSeconds"/> runs over the stopped run, so the player's hands are ready
    /// when it moves. Nothing while the run is not paused or already counting.
    /// </summary>
    public void resumeGame()
    {
        if (!_paused || resumeCount > 0f)
        {
            return;
        }
        resumeCount = ResumeCountSeconds;
        pausePanel?.SetActive(false);
        shareBtn?.SetActive(false);
        ShowCount();
    }

    /// <summary>Back to the pause panel from the resume's count (the pause key pressed again, the window left).</summary>
    public void holdResume()
    {
        if (!isCountingDown)
        {
            return;
        }
        resumeCount = 0f;
        resumeCountText?.gameObject.SetActive(false);
        SetPauseChildren(paused: true);
        shareBtn?.SetActive(true);
    }

    private void StepResumeCount()
    {
        resumeCount -= Time.unscaledDeltaTime;
        if (resumeCount <= 0f)
        {
            resumeCount = 0f;
            Resume();
            bool held = countPaused;
            onResumed?.Invoke();
            // What held the distance before the pause (a pop-up on its way, a lesson) still holds it.
            countPaused = held;
            return;
        }
        ShowCount();
    }

    private static readonly string[] s_countTexts = ["1", "2", "3"];

    private void ShowCount()
    {
        if (resumeCountText == null)
        {
            return;
        }
        int shown = Math.Clamp((int)MathF.Ceiling(resumeCount), 1, s_countTexts.Length);
        if (!ReferenceEquals(resumeCountText.text, s_countTexts[shown - 1]))
        {
            resumeCountText.text = s_countTexts[shown - 1];
        }
        resumeCountText.gameObject.SetActive(true);
    }

    private void Resume()
    {
        _paused = false;
        resumeCount = 0f;
        countPaused = _countPausedBeforePause;
        Time.timeScale = _scaleBeforePause;
        World.Audio.masterVolume = 1f;
        panelBlockPause?.SetActive(false);
        SetPauseChildren(paused: false);
        shareBtn?.SetActive(false);
        resumeCountText?.gameObject.SetActive(false);
    }

    private void SetPauseChildren(bool paused)
    {
        pauseButton?.SetActive(!paused);
        pausePanel?.SetActive(paused);
    }

    /// <summary>The end of the course: the end panel over a paused game.</summary>
    public void endPanelShow()
    {
        if (!_finishRecorded && !tutorialCourse)
        {
            // A finish is the best end a run can have: its gems are banked and its distance and
            // level kept as a death would keep them.
            _finishRecorded = true;
            var prefs = Prefs;
            prefs.SetFloat(SavedKeys.COINS, prefs.GetFloat(SavedKeys.COINS) + countCoin);
            runInput?.RunEnded(replays.Replay.EndFinish);
            RecordRun();
        }
        if (!_paused)
        {
            // Over a stopped game, whatever the finish's jump left the scale at.
            Pause();
        }
        // The end panel alone: the pause's panel and its way back into the run are gone.
        pausePanel?.SetActive(false);
        pauseButton?.SetActive(false);
        shareBtn?.SetActive(false);
        endAllPanelUI?.SetActive(true);
        if (cpAnimator != null)
        {
            cpAnimator.SetBool("Play", true);
            cpAnimator.SetBool("Hide", false);
        }
        SetFade(true);
    }

    public void endPanelHide()
    {
        World.Scenes.LoadScene(ScreenNames.EndGame);
        if (_paused)
        {
            Resume();
        }
    }

    /// <summary>A new run at a checkpoint, with an advertisement on some presses.</summary>
    public void RestartLevel()
    {
        var prefs = Prefs;
        countStartAdd += 1;
        prefs.SetInt(SavedKeys.SetRestartAds, countStartAdd);
        // The press count selects the outcome: 3 shows an advertisement and restarts, 7 shows one
        // and leaves the restart to its close hook, other counts up to 10 just restart, and above
        // 10 the rewarded advertisement is offered.
        int n = prefs.GetInt(SavedKeys.SetRestartAds);
        if (n == 3)
        {
            ads?.showInterstitialButtonPress();
        }
        if (n == 7)
        {
            // The advertisement's close hook restarts.
            ads?.showInterstitialButtonPress();
        }
        else if (n <= 10)
        {
            prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
            // The first level is never lowered here. A death at 13 with 10 stored saves 13, and
            // ApplyStartMode then begins at checkpoint 10.
            if (!(dificultLevel < prefs.GetInt(SavedKeys.FIRST_LEVEL)))
            {
                prefs.SetInt(SavedKeys.FIRST_LEVEL, levelNow);
            }
            World.Scenes.LoadScene(ScreenNames.GamePlay);
        }
        else
        {
            ads?.showRewardRestartButtonPress();
            countStartAdd = 0;
        }
        SavedKeys.RaiseCounter(prefs, SavedKeys.COUNT_RESTART_BUTTON);
    }

    /// <summary>Catalogue id of the chosen character; "" when the catalogue lacks it.</summary>
    public string GetCurrentCharacterId()
    {
        // The preferences hold a number, so the id is found by way of the name, which must match
        // the catalogue exactly, case included.
        string name = CommonValues.CharacterName(Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER));
        var characters = CommonValues.For(World).Characters;
        for (int i = 0; i < characters.Count; i++)
        {
            if (string.Equals(characters[i].name, name, StringComparison.Ordinal))
            {
                return characters[i].id;
            }
        }
        Log.LogDebug("Not Existing Character, name: {Name}", name);
        return "";
    }

    /// <summary>
    /// Keeps the two animator flags opposite, so that only one direction of the fade is asked for
    /// at a time.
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
