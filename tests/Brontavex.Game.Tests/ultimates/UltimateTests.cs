/*
 * Plays the warriors' ultimates frame by frame in a loaded run and checks their timing, payment,
 * slow motion, charging and the objects they drop. Tests load a run through UltimateRun, place
 * enemies by hand, set the charge, press a key or tap a control, then read the outcome from the
 * motor, the game manager and the kill combo. Strike holds the shared sequence for an ultimate
 * played to its end. Press steps one frame itself, so frame counts start at 1 after it, and a
 * frame at half speed moves the game's clock half as far.
 */
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.ultimates;

/// <summary>
/// There are no shared fields: each test loads its own run, so a changed charge, streak or time
/// scale stays within that test.
/// </summary>
public class UltimateTests
{
    // Runs a charged ultimate against one enemy: the frames on which it was paid for, and whether it went.
    private static (int Pays, int Frames, bool Gone) Strike(RunHost run, GameObject enemy)
    {
        var combo = UltimateRun.Combo(run);
        UltimateRun.Charge(run);
        UltimateRun.Press(run, Key.Space);
        Assert.True(run.Motor.ultimate);
        // The step inside Press was the ultimate's first frame. The bound of 600 keeps an ultimate
        // that never ends from hanging the test; it then shows up as a frame count out of range.
        int frames = 1;
        while (run.Motor.ultimate && frames < 600)
        {
            run.Step();
            frames++;
        }
        run.Step();
        // The combo's count is returned as it stands, not as a difference, so it equals the paid
        // frames only if the streak began at zero and has not ended by now.
        return (combo.countKilling, frames, enemy.isDestroyed);
    }

    [Theory]
    // Thunder Clap and Moonbeam Energy remove the enemy at 0.1 s: six frames at 60 per second.
    // Each lasts a second of game time, of which 0.21 s (0.41 s) at half speed.
    [InlineData(0, 6, 7, 73, 75)]
    [InlineData(2, 6, 7, 84, 86)]
    // The Rain of fire at 0.5 s, with 0.21 s of it at half speed: 6 + 26 + 12 frames.
    [InlineData(1, 43, 46, 102, 105)]
    public void An_enemy_ahead_is_paid_for_on_each_strike_frame_until_its_removal_time(int character, int minPays, int maxPays, int minFrames, int maxFrames)
    {
        var run = UltimateRun.Load(character);
        // Far enough that no fireball reaches it first.
        var enemy = UltimateRun.Enemy(run, 60f);
        // Read before the strike, so that the later comparison measures what the strike added.
        float gems = run.Gm.countCoin;
        var (pays, frames, gone) = Strike(run, enemy);
        Assert.InRange(pays, minPays, maxPays);
        // A half-speed frame covers 1/120 s. The clap takes 0.79 s x 60 + 0.21 s x 120, about 72.6
        // frames; the moonbeam 0.59 x 60 + 0.41 x 120, about 84.6; the rain, over 1.5 s, 1.29 x 60
        // + 0.21 x 120, about 102.6. The ranges leave room for rounding to whole frames.
        Assert.InRange(frames, minFrames, maxFrames);
        Assert.True(gone);
        double award = CommonValues.For(run.World).GetHelmetPoint(character);
        // The award is paid once per strike frame, not once per enemy: six paid frames add six
        // awards for the single enemy.
        Assert.Equal(gems + pays * award, run.Gm.countCoin, 4);
        // Strike kills are not the run controller's kills.
        Assert.Equal(0, run.Gm.killedEnemy);
        // The slow motion must be undone and the charge spent once the ultimate is over.
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.Equal(0f, run.Motor.coolDownUltimate);
    }

    [Fact]
    public void An_enemy_already_passed_is_left_alone_and_the_one_ahead_is_struck()
    {
        var run = UltimateRun.Load(0);
        // Six behind the runner and thirty ahead: both stand in the scene during the same clap, so
        // position alone decides which is struck.
        var passed = UltimateRun.Enemy(run, -6f);
        var ahead = UltimateRun.Enemy(run, 30f);
        var (pays, _, gone) = Strike(run, ahead);
        Assert.True(gone);
        Assert.InRange(pays, 6, 7);
        Assert.False(passed.isDestroyed);
    }

    [Fact]
    public void A_streak_past_99_stops_the_strikes_until_it_ends()
    {
        var run = UltimateRun.Load(0);
        var enemy = UltimateRun.Enemy(run, 60f);
        var combo = UltimateRun.Combo(run);
        // A streak of 100 still running: the combo would end it once its timer ran out.
        combo.countKilling = 100;
        // Sixty seconds outlast the steps below by far, so the streak cannot time out and reset
        // the count by itself.
        combo.timerShow = 60f;
        UltimateRun.Charge(run);
        UltimateRun.Press(run, Key.Space);
        // With the frame of the press this makes eleven frames, about 0.18 s, past the 0.1 s at
        // which an unblocked clap would have removed the enemy.
        run.Step(10);
        Assert.Equal(100, combo.countKilling);
        Assert.False(enemy.isDestroyed);
        Assert.Equal(0f, run.Gm.countCoin);

        // The streak ends while the clap still runs: it strikes again.
        combo.countKilling = 0;
        // The clap's timer kept running while its strikes were held back and is already past the
        // removal time, so a few frames are enough both to pay and to remove the enemy.
        run.Step(3);
        Assert.True(combo.countKilling > 0);
        Assert.True(enemy.isDestroyed);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 15)]
    [InlineData(2, 20)]
    [InlineData(3, 25)]
    public void The_charge_is_full_after_as_many_thunder_pick_ups_as_the_energy_and_not_one_fewer(int character, int energy)
    {
        var run = UltimateRun.Load(character);
        var m = run.Motor;
        // One pick-up is worth the reciprocal of the energy, for example 1/10 = 0.1 for the first
        // warrior and 1/25 = 0.04 for the fourth.
        Assert.Equal(1.0 / energy, m.fillEnergyPower, 12);
        var ring = m.countDownUltimateUI[character]!;
        var ready = m.countDownUltimateUIAnim[character]!;
        var glow = m.parts!.UltimateGlow;
        // Stops one pick-up short of full: 9 x 0.1 = 0.9 for the first warrior and 24 x 0.04 =
        // 0.96 for the fourth, which is why the ring is expected between 0.9 and 0.99.
        for (int i = 0; i < energy - 1; i++)
        {
            // As the thunder pick-up adds it.
            m.coolDownUltimate += (float)m.fillEnergyPower;
            run.Step();
        }
        Assert.False(m.ultimateCharged);
        Assert.False(ready.activeSelf);
        Assert.False(glow.activeSelf);
        Assert.InRange(ring.fillAmount, 0.9f, 0.99f);

        m.coolDownUltimate += (float)m.fillEnergyPower;
        run.Step();
        // The comparison is exact although repeated float additions need not sum to exactly 1 (ten
        // times 0.1f gives slightly more), so the motor has to settle a full charge at 1 itself.
        Assert.Equal(1f, m.coolDownUltimate);
        Assert.Equal(1f, ring.fillAmount);
        Assert.True(ready.activeSelf);
        Assert.True(glow.activeSelf);

        // One more changes nothing.
        m.coolDownUltimate += (float)m.fillEnergyPower;
        run.Step();
        Assert.Equal(1f, m.coolDownUltimate);
    }

    [Fact]
    public void The_auto_fill_setting_charges_by_a_thousandth_a_frame()
    {
        var run = UltimateRun.Load(0);
        run.Motor.autoFillUltimate = true;
        run.Motor.coolDownUltimate = 0f;
        // 998 frames give about 0.998, still short; two more bring the sum to about 1. Stopping
        // two frames before the end leaves room for float rounding.
        run.Step(998);
        Assert.False(run.Motor.ultimateCharged);
        run.Step(2);
        Assert.True(run.Motor.ultimateCharged);
        Assert.Equal(1f, run.Motor.coolDownUltimate);
    }

    [Fact]
    public void An_uncharged_press_of_the_control_or_Space_jumps_instead()
    {
        var run = UltimateRun.Load(0);
        // Half a charge rather than none, so the last assertion can tell a kept charge from one
        // that was spent or reset.
        run.Motor.coolDownUltimate = 0.5f;
        UltimateRun.Press(run, Key.Space);
        Assert.False(run.Motor.ultimate);
        Assert.Equal(1, run.Motor.currentJump);
        Assert.True(run.Motor.moveVector.Y > 0f);

        // Back on the ground first, so that the upward speed checked next comes from the tap and
        // not from the jump before it.
        run.LandAndSettle();
        run.Host.Tap(run.Motor.unltimateButtons[0]!);
        Assert.False(run.Motor.ultimate);
        Assert.True(run.Motor.moveVector.Y > 0f);
        Assert.Equal(0.5f, run.Motor.coolDownUltimate, 3);
    }

    [Fact]
    public void The_control_fires_when_charged_and_not_through_the_pause()
    {
        var run = UltimateRun.Load(2);
        var enemy = UltimateRun.Enemy(run, 30f);
        UltimateRun.Charge(run);
        run.Gm.pauseGame();
        run.Host.Tap(run.Motor.unltimateButtons[2]!);
        Assert.False(run.Motor.ultimate);
        // pauseGame toggles: this second call resumes the run, and the same tap that was ignored
        // above now fires.
        run.Gm.pauseGame();
        run.Host.Tap(run.Motor.unltimateButtons[2]!);
        Assert.True(run.Motor.ultimate);
        // Ten frames pass the moonbeam's removal time of 0.1 s, which takes six.
        run.Step(10);
        Assert.True(enemy.isDestroyed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_new_player_sees_no_ultimate_control_and_after_the_tutorial_only_the_chosen_one(int character)
    {
        // A saved tutorial value of 0 makes a new player, while Load's default of 2 stands for one
        // who has finished it.
        var fresh = UltimateRun.Load(character, tutorial: 0);
        fresh.Step(5);
        foreach (var b in fresh.Motor.unltimateButtons)
        {
            Assert.False(b!.activeInHierarchy);
        }

        var done = UltimateRun.Load(character);
        done.Step();
        for (int i = 0; i < 4; i++)
        {
            // Controls are indexed by character, so exactly the one at the warrior's own index may
            // be shown.
            Assert.Equal(i == character, done.Motor.unltimateButtons[i]!.activeInHierarchy);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void W_jumps_with_every_warrior_and_not_while_paused(int character)
    {
        var run = UltimateRun.Load(character);
        run.Gm.pauseGame();
        UltimateRun.Press(run, Key.W);
        run.Gm.pauseGame();
        // A step after resuming shows that the press made during the pause was not stored and
        // carried out late.
        run.Step();
        Assert.Equal(0, run.Motor.currentJump);

        float y = run.Player.transform.position.Y;
        UltimateRun.Press(run, Key.W);
        // In the frame of the press, and the landing of that frame does not take it back.
        Assert.True(run.Player.transform.position.Y > y);
        Assert.Equal(1, run.Motor.currentJump);
        // Eight frames later the runner is still in the air, so the second press counts as a
        // second jump; after a landing the count would not reach 2.
        run.Step(8);
        UltimateRun.Press(run, Key.W);
        Assert.Equal(2, run.Motor.currentJump);
    }

    [Fact]
    public void The_clap_slows_the_game_in_its_window_and_a_pause_in_it_stays_a_pause_that_pays_nothing()
    {
        var run = UltimateRun.Load(0);
        var enemy = UltimateRun.Enemy(run, 60f);
        var combo = UltimateRun.Combo(run);
        UltimateRun.Charge(run);
        UltimateRun.Press(run, Key.Space);
        // Four frames in, about 0.067 s, the clap is still before its slow window and before the
        // enemy's removal, so a pause here can be told apart from both.
        run.Step(3);
        Assert.Equal(1f, run.World.Time.timeScale);
        int paid = combo.countKilling;

        run.Gm.pauseGame();
        run.Step(30);
        // The scale must stay at 0 for the whole pause; an ultimate writing its own scale of 0.5
        // or 1 here would set the paused game moving.
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.Equal(paid, combo.countKilling);
        Assert.False(enemy.isDestroyed);
        run.Gm.pauseGame();

        Assert.True(run.StepUntil(() => run.World.Time.timeScale == 0.5f, 20));
        float t = run.Motor.timerUltimate;
        Assert.InRange(t, 0.1f, 0.3f);
        Assert.True(run.StepUntil(() => run.World.Time.timeScale == 1f, 60));
        // The window is 0.21 s long and opens at about 0.1 s, so it closes at about 0.31 s on the
        // ultimate's own timer; one frame of overshoot is allowed for.
        Assert.InRange(run.Motor.timerUltimate, 0.31f, 0.34f);
    }

    [Fact]
    public void Space_pressed_again_during_an_ultimate_jumps_and_does_not_stretch_it()
    {
        var run = UltimateRun.Load(0);
        UltimateRun.Charge(run);
        UltimateRun.Press(run, Key.Space);
        int frames = 1;
        while (run.Motor.ultimate && frames < 300)
        {
            // Both branches advance exactly one frame, since Press steps by itself, so the count
            // can be compared with the 73 to 75 frames of an undisturbed clap.
            if (frames % 10 == 0)
            {
                UltimateRun.Press(run, Key.Space);
            }
            else
            {
                run.Step();
            }
            frames++;
        }
        Assert.False(run.Motor.ultimate);
        Assert.InRange(frames, 73, 75);
    }

    [Fact]
    public void A_death_in_the_slow_motion_gives_the_game_its_full_speed_back()
    {
        var run = UltimateRun.Load(2);
        UltimateRun.Charge(run);
        UltimateRun.Press(run, Key.Space);
        Assert.True(run.StepUntil(() => run.World.Time.timeScale == 0.5f, 30));
        // Death is set while the half speed is in force, and a single step must restore the scale
        // without waiting for the ultimate's end.
        run.Motor.died = true;
        run.Step();
        Assert.Equal(1f, run.World.Time.timeScale);
    }

    [Fact]
    public void The_rain_of_fire_drops_a_fireball_every_frame_for_a_second_and_a_half_even_with_no_enemy()
    {
        var run = UltimateRun.Load(1);
        var m = run.Motor;
        var fireballs = new List<GameObject>();
        UltimateRun.Charge(run);
        UltimateRun.Press(run, Key.Space);
        int frames = 1;
        // A copy of the position just after the press. The runner moves on during the 40 steps, so
        // the bounds on Z below are measured from where the rain began.
        var p = run.Player.transform.position;
        for (int i = 0; i < 40; i++)
        {
            // One fireball per frame and none gone yet: 1 after the press, 2 after the next step,
            // and 41 when the loop is done.
            Assert.Equal(frames, m.fireballsActive);
            run.Step();
            frames++;
        }
        // Dropped 15 above the runner, within the spread ahead and behind.
        run.World.FindGameObjectsWithTag(Tags.Fireball, fireballs);
        Assert.Equal(frames, fireballs.Count);
        foreach (var f in fireballs)
        {
            Assert.InRange(f.transform.position.X, -4.1f, 3.1f);
            Assert.InRange(f.transform.position.Z, p.Z - 16f, p.Z + 40f);
        }
        Assert.True(run.StepUntil(() => !m.ultimate, 200));
        // They burst on the ground and go back: nothing is left over, and nothing was made beyond the warm-up.
        run.Step(240);
        Assert.Equal(0, m.fireballsActive);
        run.World.FindGameObjectsWithTag(Tags.Fireball, fireballs);
        Assert.Empty(fireballs);
        // With no enemy to strike, the rain pays nothing into the combo.
        Assert.Equal(0, UltimateRun.Combo(run).countKilling);
    }

    [Fact]
    public void A_fireball_burns_an_enemy_it_falls_on_for_the_gem_award_outside_the_combo()
    {
        var run = UltimateRun.Load(1);
        var enemy = UltimateRun.Enemy(run, 30f);
        // The fireball is made directly from the motor's own object, with no ultimate running, so
        // a gem or kill can come from its fall alone.
        var ball = run.World.Instantiate(run.Motor.fireball!);
        ball.transform.position = enemy.transform.position + new Vector3(0f, 6f, 0f);
        Assert.True(run.StepUntil(() => enemy.isDestroyed, 120));
        Assert.Equal(0.005f, run.Gm.countCoin, 5);
        Assert.Equal(0, UltimateRun.Combo(run).countKilling);
        // It burns out on the ground after.
        Assert.True(run.StepUntil(() => ball.isDestroyed, 240));
    }

    [Fact]
    public void Moonbeams_stand_where_they_struck_and_go_a_second_after_touching_the_ground()
    {
        var run = UltimateRun.Load(2);
        var enemy = UltimateRun.Enemy(run, 30f);
        float z = enemy.transform.position.Z;
        UltimateRun.Charge(run);
        UltimateRun.Press(run, Key.Space);
        var beams = new List<GameObject>();
        run.World.FindGameObjectsWithTag(Tags.Moonbeam, beams);
        // The first frame sets one beam at the enemy's Z, and the motor keeps that same point in
        // thunderPointOffsetPos.
        Assert.Single(beams);
        Assert.Equal(new Vector3(0f, -5f, z), beams[0].transform.position);
        Assert.Equal(beams[0].transform.position, run.Motor.thunderPointOffsetPos);
        run.Step(10);
        run.World.FindGameObjectsWithTag(Tags.Moonbeam, beams);
        // One beam stands for each strike frame, the same 6 to 7 that are paid for before the
        // enemy is removed.
        Assert.InRange(beams.Count, 6, 7);
        // A second of game time, half of it slowed.
        run.Step(40);
        run.World.FindGameObjectsWithTag(Tags.Moonbeam, beams);
        Assert.NotEmpty(beams);
        run.Step(80);
        run.World.FindGameObjectsWithTag(Tags.Moonbeam, beams);
        Assert.Empty(beams);
    }

    [Fact]
    public void The_undead_warrior_comes_once_per_charge_runs_ahead_fells_enemies_and_goes()
    {
        var run = UltimateRun.Load(3);
        var enemy = UltimateRun.Enemy(run, 25f);
        var point = enemy.GetComponent<EnemyPoint>()!;
        var m = run.Motor;
        UltimateRun.Charge(run);
        UltimateRun.Press(run, Key.Space);
        Assert.Equal(1, m.warriorsActive);
        // The charge is spent in the frame of the press, not when the warrior leaves, which is
        // what limits it to one warrior per charge.
        Assert.Equal(0f, m.coolDownUltimate);
        // Uncharged now: the next press jumps.
        UltimateRun.Press(run, Key.Space);
        Assert.Equal(1, m.warriorsActive);
        Assert.True(m.moveVector.Y > 0f);

        // Held from here on because its position is still read after it has left the active count.
        var warrior = run.World.FindWithTag(Tags.UndeadWarrior)!;
        Assert.True(run.StepUntil(() => point.Died, 240), "never reached " + warrior.transform.position + " " + enemy.transform.position);
        Assert.True(warrior.transform.position.Z > run.Player.transform.position.Z + 5f);
        // 900 steps is a generous bound; the warrior goes once it is well ahead, more than 100
        // beyond the runner.
        Assert.True(run.StepUntil(() => m.warriorsActive == 0, 900));
        Assert.True(warrior.transform.position.Z > run.Player.transform.position.Z + 100f);
    }

    [Fact]
    public void The_test_launcher_drops_a_fireball_five_ahead_on_Space()
    {
        var run = UltimateRun.Load(1);
        var launcher = run.World.CreateObject("Launcher");
        launcher.transform.position = new Vector3(2f, 3f, 40f);
        launcher.AddComponent<fireballTty>().fireball = run.Motor.fireball;
        run.Step();
        // The launcher and the runner both see this key press, and the uncharged runner adds no
        // fireball of its own.
        UltimateRun.Press(run, Key.Space);
        var balls = new List<GameObject>();
        run.World.FindGameObjectsWithTag(Tags.Fireball, balls);
        // The runner's uncharged Space only jumped; the one fireball is the launcher's.
        Assert.Single(balls);
        Assert.Equal(2f, balls[0].transform.position.X);
        // The launcher's Z of 40 plus 5 gives 45, while X stays at the launcher's 2.
        Assert.Equal(45f, balls[0].transform.position.Z, 2);
    }
}
