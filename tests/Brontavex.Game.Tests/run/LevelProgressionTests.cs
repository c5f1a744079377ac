/*
 * Steps runs frame by frame and checks when the level rises, which threshold follows, and what a
 * rise sets off: pop-ups, the wings card, the checkpoint badge and the finish stretch. One test
 * plays the course from level 1; the others place the distance or the level by hand just short of
 * a rise. A threshold depends on how a level was reached, since a level-up adds a step to the
 * threshold in force: level 10 ends at 845 m in a run from level 1, but at 825 m in a run started
 * at level 9.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.run;

public class LevelProgressionTests
{
    [Fact]
    public void From_level_1_the_thresholds_follow_the_level_up_steps_not_the_table()
    {
        var run = new RunHost().Load(startZ: 25f);
        var gm = run.Gm;
        var thresholds = new List<float>();
        var levelUpAt = new List<float>();
        int level = gm.dificultLevel;
        // The frame limit only keeps a stalled run from looping without end; the loop normally
        // stops on reaching level 31.
        for (int frame = 0; frame < 40_000 && gm.dificultLevel <= 30; frame++)
        {
            // Read before the step, so it is the distance the level-up was decided on and not the
            // one after that frame's movement.
            float before = gm.countDistance;
            if (run.Skills.isShowing)
            {
                // An open pop-up stops game time, so the distance would stand still until the
                // frame limit if it were not closed.
                run.Skills.closeNotif();
            }
            run.Step();
            if (gm.dificultLevel != level)
            {
                Assert.Equal(level + 1, gm.dificultLevel);
                level = gm.dificultLevel;
                thresholds.Add(gm.distanceToNextLevel);
                levelUpAt.Add(before);
            }
        }

        // Entry n is the threshold set on reaching level n + 2: 35 at level 2, 845 at level 10 and
        // 8945 at level 30. The one set at level 31 follows another rule and is checked apart.
        float[] expected = [35, 70, 115, 200, 285, 385, 485, 665, 845,
            1205, 1565, 1925, 2285, 2645, 3005, 3365, 3725, 4085, 4445,
            4845, 5245, 5645, 6045, 6445,
            6945, 7445, 7945, 8445, 8945];
        Assert.Equal(expected, thresholds.Take(expected.Length));
        // Each level-up came on the frame the distance first reached the old threshold.
        Assert.Equal(10f, levelUpAt[0], 0.2f);
        Assert.Equal(665f, levelUpAt[8], 3f);
        Assert.Equal(8945f, levelUpAt[^1], 4f);

        // Into the finish stretch: a label, the last theme, the next threshold 500 m on.
        Assert.Equal(31, gm.dificultLevel);
        // The base is the distance actually run when the level rose, which may lie a little past
        // 8945, so the recorded value is used here.
        Assert.Equal(levelUpAt[^1] + 500f, thresholds[^1], 0.01f);
        run.Step();
        Assert.Equal("FINISH", gm.levelText!.text);
        Assert.Equal(6, gm.themes!.themeColor);
        Assert.Equal(30, run.Logs.Count("Request in Level Up"));
        Assert.Equal(31, run.Prefs.GetInt(SavedKeys.CURRENT_LEVEL));
    }

    [Fact]
    public void Reaching_level_10_holds_the_distance_until_the_flight_pop_up_is_closed()
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
        run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, 9);
        run.Load();
        var gm = run.Gm;
        // A start at level 9 has its threshold at 645 m, so this is 0.01 m short of it. The
        // level-up adds 180, which gives the 825 below.
        gm.countDistance = 644.99f;
        Assert.True(run.StepUntil(() => gm.dificultLevel == 10, 10));
        Assert.True(gm.countPaused);
        Assert.Equal(825f, gm.distanceToNextLevel);
        float held = gm.countDistance;

        // A second of game time passes, then the pop-up stops the game.
        run.Step(55);
        // The pop-up must not come at once: after 55 frames it is still closed, and it has to show
        // within the next ten.
        Assert.False(run.Skills.isShowing);
        Assert.True(run.StepUntil(() => run.Skills.isShowing, 10));
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.Equal(ActivatedSkills.BootTitle, run.Skills.Title!.text);
        Assert.Equal(ActivatedSkills.BootText, run.Skills.Description!.text);
        // The first child is the picture for this skill; the second belongs to the flight
        // announced at level 20.
        Assert.True(run.Skills.notificationWingsActivated!.GetChild(0).activeSelf);
        Assert.False(run.Skills.notificationWingsActivated!.GetChild(1).activeSelf);
        run.Step(120);
        Assert.Equal(held, gm.countDistance);

        // The wings card came on the first frame at level 10, once.
        Assert.Single(run.Motor.haveSpell);
        Assert.Equal(7, run.Motor.max_jump);

        run.Host.Tap(run.Skills.notificationWingsActivated!.FindChild("CloseButton")!);
        Assert.False(run.Skills.isShowing);
        Assert.False(gm.countPaused);
        Assert.Equal(1f, run.World.Time.timeScale);
        run.Step(10);
        Assert.True(gm.countDistance > held);
        // Closing the pop-up and running on must not hand out a second card.
        Assert.Single(run.Motor.haveSpell);
    }

    [Fact]
    public void Level_20_announces_unlimited_flight()
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
        run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, 19);
        run.Load();
        // The threshold for a start at level 19 is 4065 m. The 120 steps that follow cover both
        // the crossing and the delay before the pop-up.
        run.Gm.countDistance = 4064.99f;
        Assert.True(run.StepUntil(() => run.Skills.isShowing, 120));
        Assert.Equal(20, run.Gm.dificultLevel);
        // The step from 19 adds 360 to the row-19 threshold, not the row-20 threshold of a start at 20.
        Assert.Equal(4425f, run.Gm.distanceToNextLevel);
        Assert.Equal(ActivatedSkills.WingsTitle, run.Skills.Title!.text);
        Assert.True(run.Skills.notificationWingsActivated!.GetChild(1).activeSelf);
    }

    [Fact]
    public void The_checkpoint_badge_shows_on_checkpoint_levels_only_and_the_notice_replays()
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
        run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, 4);
        run.Load();
        var gm = run.Gm;
        var badge = gm.notifications!.GetChild(2);
        Assert.False(badge.activeSelf);
        gm.countDistance = 114.99f;
        Assert.True(run.StepUntil(() => gm.dificultLevel == 5, 5));
        // The badge follows the level one frame later, so a step is needed before it is read.
        run.Step();
        Assert.True(badge.activeSelf);
        Assert.True(gm.levelUpPanel);
        Assert.Equal("Level 5", gm.level!.text);
        // The first notice has to close before the next level-up, so that the following rise
        // starts from a clean panel.
        Assert.True(run.StepUntil(() => !gm.levelUpPanel, 205));
        // Level 5 ends at 200 m, and level 6 is not a checkpoint, so the badge must go out again.
        gm.countDistance = 199.99f;
        Assert.True(run.StepUntil(() => gm.dificultLevel == 6, 5));
        run.Step();
        Assert.False(badge.activeSelf);
    }

    [Fact]
    public void At_level_100_the_distance_grows_but_the_level_stays()
    {
        var run = new RunHost().Load();
        var gm = run.Gm;
        gm.dificultLevel = 99;
        gm.countDistance = 50_000f;
        // Distance and threshold are made equal, so the very next frame lifts level 99 to 100.
        gm.distanceToNextLevel = 50_000f;
        run.Step();
        Assert.Equal(100, gm.dificultLevel);
        int reports = run.Logs.Count("Report BestDistance");
        // With a threshold of 0 the distance is past it on each frame, so without the cap the 30
        // steps would go on raising the level and sending reports.
        gm.distanceToNextLevel = 0f;
        float before = gm.countDistance;
        run.Step(30);
        Assert.Equal(100, gm.dificultLevel);
        Assert.Equal(reports, run.Logs.Count("Report BestDistance"));
        Assert.True(gm.countDistance > before);
        Assert.Equal("FINISH", gm.levelText!.text);
    }
}
