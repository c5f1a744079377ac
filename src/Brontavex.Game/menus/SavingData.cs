using Brontavex.Game.data;

namespace Brontavex.Game.menus;

/// <summary>
/// The menu's numbers (gems, best distance, highest level), the level entries locked and unlocked by
/// the highest level reached, and the choice of the next run's start.
/// </summary>
public sealed class SavingData : Component
{
    public const string TutorialFirst = "Let's play tutorial first ";
    public const string LastCheckpointAt = "Last checkpoint at Level ";
    public const string LastGame = "Last Game";
    public const float LockedAlpha = 0.2f;

    /// <summary>The checkpoint levels of the six entries after the first, in their order.</summary>
    public static readonly int[] EntryLevels = [5, 10, 15, 20, 25, 30];

    // The line under the entries for each step, made once.
    private static readonly string[] s_lines =
    [
        LastCheckpointAt + "1", LastCheckpointAt + "5", LastCheckpointAt + "10", LastCheckpointAt + "15",
        LastCheckpointAt + "20", LastCheckpointAt + "25", LastGame,
    ];

    public Text? distanceTextUI;
    public Text? coinsTextUI;
    public Text? lastCheckPoint;
    public Text? lastLevel;

    /// <summary>The line under the play button: where the next run starts. A login or a new account changes it.</summary>
    public Text? startLine;

    /// <summary>The level-1 entry.</summary>
    public LevelEntry? buttonsLevel1;

    /// <summary>The entries for levels 5, 10, 15, 20, 25 and 30, in this order.</summary>
    public LevelEntry[] buttonsLevel = [];

    public int getCountTutorial;

    private readonly CachedText _coins = new();
    private readonly CachedText _distance = new();
    private readonly CachedText _line = new();
    private readonly CachedText _level = new();
    private int _shownTutorial = int.MinValue;
    private int _shownLevel = int.MinValue;
    private int _shownStart = int.MinValue;

    protected override void Start()
    {
        var prefs = Prefs;
        _distance.Whole(distanceTextUI, prefs.GetInt(SavedKeys.BEST_DISTANCE), suffix: "m");
        new CachedText().Whole(coinsTextUI, prefs.GetFloat(SavedKeys.COINS));
        _level.Whole(lastLevel, prefs.GetInt(SavedKeys.LAST_LEVEL));
        getCountTutorial = prefs.GetInt(SavedKeys.PlayTutorial);
        SavedKeys.RaiseCounter(prefs, SavedKeys.COUNT_STAY_HOMEPAGE);
    }

    protected override void Update()
    {
        var prefs = Prefs;
        _coins.Fixed4(coinsTextUI, prefs.GetFloat(SavedKeys.COINS));
        _distance.Whole(distanceTextUI, prefs.GetInt(SavedKeys.BEST_DISTANCE), suffix: "m");
        getCountTutorial = prefs.GetInt(SavedKeys.PlayTutorial);
        int reached = prefs.GetInt(SavedKeys.LAST_LEVEL);
        // A login writes the account's level while the menu shows.
        _level.Whole(lastLevel, reached);
        ShowStart(prefs);
        // The entries' looks follow two saved values; they are set again only when one changes.
        if (getCountTutorial == _shownTutorial && reached == _shownLevel)
        {
            return;
        }
        _shownTutorial = getCountTutorial;
        _shownLevel = reached;

        if (getCountTutorial < 2)
        {
            SetLook(buttonsLevel1, false);
            LockFrom(0);
            _line.Fixed(lastCheckPoint, -1, TutorialFirst);
            return;
        }

        int l = reached;
        int step = 0;
        if (l <= 4)
        {
            SetLook(buttonsLevel1, true);
            LockFrom(0);
        }
        // Each checkpoint reached unlocks its entry and locks those above, the later steps overriding.
        for (int i = 0; i < EntryLevels.Length - 1; i++)
        {
            if (l >= EntryLevels[i])
            {
                step = i + 1;
                SetLook(Entry(i), true);
                LockFrom(i + 1);
            }
        }
        if (l >= 30)
        {
            step = 6;
            // The finished course: the last entry still opens, its picture and label stay dim.
            var last = Entry(5);
            if (last != null)
            {
                SetButton(last.Button, true);
                SetAlpha(last.Background, 1f);
                SetAlpha(last.Icon, LockedAlpha);
                SetAlpha(last.Label, LockedAlpha);
            }
        }
        _line.Fixed(lastCheckPoint, step, s_lines[step]);
    }

    /// <summary>The start line's text: the tutorial first, or the checkpoint a run from <paramref name="firstLevel"/> begins at.</summary>
    public static string StartText(bool tutorialFirst, int firstLevel) =>
        tutorialFirst ? "Starts with the tutorial" : "Starts at level " + screens.GameMenuScreen.StartCheckpoint(firstLevel).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Written again only when the start it names changes.
    private void ShowStart(Prefs prefs)
    {
        if (startLine == null)
        {
            return;
        }
        bool tutorialFirst = getCountTutorial < 2 && World.Scenes.Has(ScreenNames.Tutorial);
        int start = tutorialFirst ? 0 : screens.GameMenuScreen.StartCheckpoint(prefs.GetInt(SavedKeys.FIRST_LEVEL));
        if (start != _shownStart)
        {
            _shownStart = start;
            startLine.text = StartText(tutorialFirst, prefs.GetInt(SavedKeys.FIRST_LEVEL));
        }
    }

    public void OpenFirstLevel(int dificultLevel) => Choose(1);

    public void OpenFiveLevel(int dificultLevel) => Choose(5);

    public void OpenTenLevel(int dificultLevel) => Choose(10);

    public void OpenFiveteenLevel(int dificultLevel) => Choose(15);

    public void OpenTwentyLevel(int dificultLevel) => Choose(20);

    public void OpenTwentyFiveLevel(int dificultLevel) => Choose(25);

    public void OpenLastGameLevel(int dificultLevel) => Choose(30);

    /// <summary>The next run starts from the highest level reached (the run takes the checkpoint at or below it).</summary>
    public void OpenLastLevel(int dificultLevel) => Choose(Prefs.GetInt(SavedKeys.LAST_LEVEL));

    /// <summary>Loads the tutorial, once the game has one.</summary>
    public void OpenTutorial()
    {
        if (World.Scenes.Has(ScreenNames.Tutorial))
        {
            World.Scenes.LoadScene(ScreenNames.Tutorial);
        }
    }

    public void CountPlayButton() => SavedKeys.RaiseCounter(Prefs, SavedKeys.COUNT_PLAY_BUTTON);

    private void Choose(int level)
    {
        Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        Prefs.SetInt(SavedKeys.FIRST_LEVEL, level);
    }

    private LevelEntry? Entry(int i) => i < buttonsLevel.Length ? buttonsLevel[i] : null;

    private void LockFrom(int first)
    {
        for (int i = first; i < EntryLevels.Length; i++)
        {
            SetLook(Entry(i), false);
        }
    }

    /// <summary>Unlocked: the button on and its three parts at full alpha; locked: off and at a fifth.</summary>
    public static void SetLook(LevelEntry? entry, bool unlocked)
    {
        if (entry == null)
        {
            return;
        }
        SetButton(entry.Button, unlocked);
        float a = unlocked ? 1f : LockedAlpha;
        SetAlpha(entry.Background, a);
        SetAlpha(entry.Icon, a);
        SetAlpha(entry.Label, a);
    }

    private static void SetButton(Button button, bool on)
    {
        if (button.interactable != on)
        {
            button.interactable = on;
        }
    }

    // Our pictures are flat colours, not white-tinted textures: the part keeps its colour and takes the alpha.
    private static void SetAlpha(Graphic g, float alpha)
    {
        if (g.color.A != alpha)
        {
            g.color = g.color.WithAlpha(alpha);
        }
    }
}
