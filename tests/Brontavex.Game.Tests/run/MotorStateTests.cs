/*
 * Checks the motor's timed states and contacts: super speed, wings and storm, shield, magnet,
 * death, giants, tags and the finish. BuyBackAt gives a landed runner at a chosen level; the tests
 * then set the motor's fields or place tagged triggers on the runner, step frames and read back
 * what changed. Timers run down through stepping, so waits are StepUntil calls with a limit
 * counted at sixty frames a second. The character and finish tests build their own RunHost,
 * because they need other values saved before Load.
 */
using System.Numerics;
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.run;

public class MotorStateTests
{
    /// <summary>
    /// The level goes under CURRENT_LEVEL with the buy-back start, before Load. Waiting for the
    /// landing leaves currentJump at 0 for the tests that tell a first jump from a second.
    /// </summary>
    private static RunHost BuyBackAt(int level)
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
        run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, level);
        run.Load();
        run.LandAndSettle();
        return run;
    }

    [Fact]
    public void Super_speed_holds_the_speed_and_returns_exactly_to_the_level_speed()
    {
        var run = BuyBackAt(12);
        var m = run.Motor;
        // As the Super Bots button fires it.
        m.superSpeedTimer = m.superSpeedDuration;
        m.SSActive = true;
        // The boost goes on top of currentSpeed: 13 at level 12 plus 6 gives the 19 below, and the
        // end of the timer must bring back exactly 13.
        m.speed = m.currentSpeed + m.superSpeed;
        run.Step(60);
        Assert.Equal(19f, m.speed);
        Assert.True(m.parts!.SuperSpeed.activeSelf);

        Assert.True(run.StepUntil(() => !m.SSActive, 60 * 9));
        Assert.Equal(13f, m.speed);
        Assert.Equal(0f, m.superSpeedTimer);
        Assert.False(m.parts!.SuperSpeed.activeSelf);
        // Five more frames would show a speed that was lowered twice.
        run.Step(5);
        Assert.Equal(13f, m.speed);
    }

    [Fact]
    public void A_storm_cancels_the_magic_wings_when_it_ends()
    {
        var run = BuyBackAt(6);
        var m = run.Motor;
        m.FlySkillItem = true;
        m.itemFlyTimer = 10f;
        // The wings lift the level 6 speed from 10 to 13.
        m.flySpeedActive();
        run.Step(60);
        Assert.Equal(13f, m.speed);
        Assert.True(m.wingsAnimExpired);

        // A black cloud.
        m.decreaseSpeedActive();
        m.getFlyTimer = 5f;
        m.countCloud += 1;
        m.attackFly = true;
        // One frame in the storm is enough to clear the wings' timer, of which about nine seconds
        // were left, and to hold the speed at 6.
        run.Step();
        Assert.Equal(0f, m.itemFlyTimer);
        Assert.Equal(6f, m.speed);
        // In the storm a jump is the plain double jump.
        m.Jump();
        Assert.Equal(2, m.max_jump);

        Assert.True(run.StepUntil(() => !m.attackFly, 6 * 60));
        Assert.Equal(0, m.countCloud);
        // About six seconds have passed since the wings were granted for ten, so wings that
        // outlived the storm would show 13 here instead of the level's 10.
        run.Step();
        Assert.False(m.FlySkillItem);
        Assert.Equal(10f, m.speed);
    }

    [Fact]
    public void Death_wins_over_the_finish_flag()
    {
        var run = BuyBackAt(7);
        run.Motor.died = true;
        // Both flags are set before the same frame, so the motor has to choose. A scale of 0.2 is
        // the slow motion of the finish and must not appear in any of the frames.
        run.Motor.endGamePlayer = true;
        for (int i = 0; i < 400; i++)
        {
            run.Step();
            Assert.NotEqual(0.2f, run.World.Time.timeScale);
        }
        Assert.False(run.Player.activeSelf);
        Assert.False(run.Gm.endAllPanelUI!.activeSelf);
        Assert.Equal(0, run.Logs.Count("EndScene"));
    }

    [Fact]
    public void Only_a_second_jump_onto_a_giant_s_head_kills_it_and_counts_it_once()
    {
        var run = BuyBackAt(3);
        var giant = run.World.CreateObject("Giant");
        var body = giant.AddComponent<EnemyGiant>();
        var head = run.World.CreateObject("Head", giant);
        head.tag = Tags.HitHeadGiant;
        head.AddComponent<BoxCollider>().isTrigger = true;
        // Puts the trigger on the runner for one frame, then 50 units down, so that the contact
        // ends and the next call makes a new one.
        void TouchHead()
        {
            head.transform.position = run.Player.transform.position;
            run.Step();
            head.transform.position = new Vector3(0f, -50f, 0f);
            run.Step();
        }

        run.Motor.Jump();
        run.Step(3);
        TouchHead();
        Assert.False(body.die);
        Assert.Equal(0, run.Gm.killedGiants);

        // Pressed while still in the air from the first jump, so it counts as the second and
        // raises shotGiant; only then does the same touch kill.
        run.Motor.Jump();
        run.Step(2);
        Assert.True(run.Motor.shotGiant);
        TouchHead();
        Assert.True(body.die);
        Assert.Equal(1, run.Gm.killedGiants);
    }

    /// <summary>
    /// Each row expects at most one of the three flags and all three are read, so a tag that set
    /// another one too would fail. The untagged row shows that touching alone does nothing.
    /// </summary>
    [Theory]
    [InlineData(Tags.HitBodyGiant, true, false, false)]
    [InlineData(Tags.TrapCrystal, true, false, false)]
    [InlineData(Tags.Enemy, false, true, false)]
    [InlineData(Tags.WallEnd, false, false, true)]
    [InlineData("Untagged", false, false, false)]
    public void A_contact_acts_by_the_other_s_tag(string tag, bool dies, bool killText, bool finish)
    {
        var run = BuyBackAt(3);
        var thing = run.World.CreateObject("Thing");
        thing.tag = tag;
        thing.transform.position = run.Player.transform.position + new Vector3(0f, 0f, 0.6f);
        thing.AddComponent<BoxCollider>().isTrigger = true;
        run.Step();
        Assert.Equal(dies, run.Motor.died);
        Assert.Equal(killText, run.Motor.animTextPlay);
        Assert.Equal(finish, run.Motor.endGamePlayer);
    }

    [Fact]
    public void The_shield_blinks_in_its_last_two_seconds_and_keeps_its_look_between_2_and_3()
    {
        var run = BuyBackAt(2);
        var m = run.Motor;
        var bubble = m.parts!.ShieldBubble;
        var look = bubble.GetComponent<Animator>()!;
        m.shieldActive = true;
        m.timeShield = m.durationShield;
        run.Step();
        Assert.True(bubble.activeSelf);
        Assert.True(look.GetBool("Play"));

        // With about 2.5 seconds left the look is still Play; at 2 or less Expired takes over, and
        // at the end the timer must stop at exactly 0.
        Assert.True(run.StepUntil(() => m.timeShield <= 2.5f, 8 * 60));
        Assert.True(look.GetBool("Play"));
        Assert.False(look.GetBool("Expired"));
        Assert.True(run.StepUntil(() => m.timeShield <= 2f, 60));
        Assert.True(look.GetBool("Expired"));
        Assert.False(look.GetBool("Play"));

        Assert.True(run.StepUntil(() => !m.shieldActive, 3 * 60));
        Assert.False(bubble.activeSelf);
        Assert.Equal(0f, m.timeShield);
    }

    [Fact]
    public void The_magnet_runs_for_its_time_with_its_marker()
    {
        var run = BuyBackAt(2);
        var m = run.Motor;
        m.StickyMagnet();
        run.Step();
        Assert.True(m.magnetFlag!.activeSelf);
        Assert.True(run.StepUntil(() => !m.stickyMagnet, 6 * 60));
        // No step lies between the end of stickyMagnet and this check, so the marker has to go out
        // in the same frame.
        Assert.False(m.magnetFlag.activeSelf);
    }

    [Fact]
    public void Each_character_gets_its_own_model_and_wings()
    {
        for (int index = 0; index < 4; index++)
        {
            // The choice is saved before Load, so each index gets a host of its own.
            var run = new RunHost();
            run.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, index);
            run.Load();
            var model = run.Player.GetComponent<mycharacter>()!;
            Assert.Equal(Game.screens.models.RhinoWarriors.NameOf(index), model.choosedCharacter!.name);
            // Both checks ask for the same instance, not an equal one: the motor must drive the
            // animator of the model just chosen and the wings of the same index, or its settings
            // would go to another character.
            Assert.Same(model.anim, run.Motor.animator);
            Assert.Same(run.Motor.parts!.Wings[index].GetComponent<Animator>(), run.Motor.wingsAnim);
            run.LandAndSettle();
            Assert.True(run.Motor.animator!.GetBool("run"));
        }
    }

    [Fact]
    public void The_finish_jumps_in_slow_motion_off_the_end_and_opens_the_end_panel()
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 30);
        run.Load();
        // Starts the run close to the finish, so that the flag comes up within ten seconds.
        run.Gm.countDistance = 9064.9f;
        Assert.True(run.StepUntil(() => run.Motor.endGamePlayer, 10 * 60));
        run.Step();
        Assert.Equal(0.2f, run.World.Time.timeScale);
        // Jump is not called here: the upward speed comes from the finish itself.
        Assert.True(run.Motor.moveVector.Y > 0f);
        // The limit counts frames, not game time: 1200 frames at scale 0.2 hold only about four
        // seconds of it.
        Assert.True(run.StepUntil(() => run.Gm.endAllPanelUI!.activeSelf, 20 * 60));
        Assert.Equal(1, run.Logs.Count("EndScene"));
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.True(run.Gm.endAllPanelUI!.GetComponent<Animator>()!.GetBool("Play"));
    }
}
