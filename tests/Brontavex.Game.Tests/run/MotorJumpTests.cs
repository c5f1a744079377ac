/*
 * Checks how the motor jumps, falls and runs at given levels, on a run screen driven frame by
 * frame through RunHost. OnGroundAt saves the starting level, loads the screen and waits for the
 * landing, so each test begins with a grounded runner and no jumps used. The tests then call Jump
 * directly and read the motor's fields, with Step moving time on in between. Sixty steps make one
 * second of play.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.run;

public class MotorJumpTests
{
    /// <summary>
    /// Level 1 and the multiples of five start normally from FIRST_LEVEL, the others as a buy-back
    /// from CURRENT_LEVEL: 25 takes the first path, 12 the second. The keys must be saved before
    /// Load, and the level keys are written after the caller's own, so they win.
    /// </summary>
    internal static RunHost OnGroundAt(int level, Action<Prefs>? saved = null)
    {
        var run = new RunHost();
        saved?.Invoke(run.Prefs);
        if (level % 5 == 0 || level == 1)
        {
            run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
            run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, level);
        }
        else
        {
            run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
            run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, level);
        }
        run.Load();
        Assert.Equal(level, run.Gm.dificultLevel);
        run.LandAndSettle();
        return run;
    }

    // The vertical speed each press gives, presses two frames apart; null: the press does not jump.
    [Theory]
    [InlineData(5, new[] { 11f, 13f, float.NaN, float.NaN })]
    [InlineData(12, new[] { 11f, 11f, 5f, 5f, 5f, 5f, 5f, float.NaN })]
    [InlineData(25, new[] { 11f, 11f, 5f, 5f, 5f, 5f, 5f, 5f, 5f, 5f })]
    public void Each_press_gives_the_level_s_jump(int level, float[] speeds)
    {
        var run = OnGroundAt(level);
        var m = run.Motor;
        for (int i = 0; i < speeds.Length; i++)
        {
            // Read right before the press with no frame between, so gravity cannot hide or imitate
            // a jump. NaN in the row means this speed must stay as it was.
            float before = m.moveVector.Y;
            m.Jump();
            if (float.IsNaN(speeds[i]))
            {
                Assert.Equal(before, m.moveVector.Y);
            }
            else
            {
                Assert.Equal(speeds[i], m.moveVector.Y);
            }
            run.Step(2);
        }
        // The level 25 row gets here: its ten presses all gave speed, yet the count stops at 2,
        // while at level 12 seven presses bring it to 7.
        if (level >= 20)
        {
            Assert.Equal(2, m.currentJump);
        }
    }

    [Fact]
    public void At_level_12_the_wings_card_counts_the_flaps_down_and_refills_on_landing()
    {
        var run = OnGroundAt(12);
        var m = run.Motor;
        var card = m.haveSpell[0];
        var count = card.GetChild(4).GetChild(0);
        var spent = card.GetChild(4).GetChild(1);
        string Shown() => count.GetChild(0).GetComponent<Text>()!.text;

        m.Jump();
        run.Step(2);
        m.Jump();
        run.Step(2);
        Assert.Equal("5x", Shown());
        // The label is read before each press, so it runs from 5x to 1x; two jumps plus these five
        // flaps make the seven counted below.
        for (int left = 5; left >= 1; left--)
        {
            Assert.Equal(left + "x", Shown());
            Assert.True(count.activeSelf);
            m.Jump();
            run.Step(2);
        }
        // The seventh press spent the last flap: the mark shows and the counter is full again.
        Assert.Equal(7, m.currentJump);
        Assert.True(spent.activeSelf);
        Assert.False(count.activeSelf);
        Assert.Equal(5, m.countFly);
        // The wings are out from the second jump on.
        Assert.True(m.wingsAnimExpired);

        run.LandAndSettle();
        run.Step();
        Assert.Equal("5x", Shown());
        Assert.True(count.activeSelf);
        Assert.False(spent.activeSelf);
        Assert.False(m.wingsAnimExpired);
    }

    [Fact]
    public void Above_height_5_a_second_jump_falls_faster()
    {
        var run = OnGroundAt(5);
        var m = run.Motor;
        m.Jump();
        // The second jump from near the top of the first.
        run.Step(30);
        m.Jump();
        Assert.True(run.StepUntil(() => run.Player.transform.position.Y > 5f, 120));
        run.Step();
        Assert.Equal(4f, m.gravityScale);
        run.LandAndSettle();
        Assert.Equal(2f, m.gravityScale);
    }

    [Fact]
    public void After_a_long_run_on_the_ground_a_jump_replaces_the_fallen_speed()
    {
        var run = OnGroundAt(1);
        // The downward speed keeps growing on the ground, so a jump that merely added its 11 would
        // leave the runner at -89 or lower, still falling.
        run.Step(600);
        Assert.True(run.Motor.moveVector.Y < -100f);
        run.Motor.Jump();
        Assert.Equal(11f, run.Motor.moveVector.Y);
        run.Step();
        Assert.False(run.Grounded);
    }

    [Theory]
    [InlineData(1, 8f)]
    [InlineData(4, 9f)]
    [InlineData(6, 10f)]
    [InlineData(7, 11f)]
    [InlineData(10, 12f)]
    [InlineData(11, 13f)]
    [InlineData(30, 13f)]
    public void The_forward_speed_follows_the_level(int level, float speed)
    {
        var run = OnGroundAt(level);
        float z = run.Player.transform.position.Z;
        // Sixty frames are one second, so the distance run in Z equals the speed: 12 units at
        // level 10.
        run.Step(60);
        Assert.Equal(speed, run.Motor.speed);
        Assert.Equal(speed, run.Player.transform.position.Z - z, 0.05f);
        Assert.Equal(0f, run.Player.transform.position.X);
    }
}
