/*
 * Plays one press plan twice and compares the results: first in TrackPilot.Predict, which fills in
 * a height per frame and returns the landing frame, then on the real motor. The prediction comes
 * before any frame of the comparison is stepped, so both start from the same state.
 */
using Brontavex.Game.autoplay;

namespace Brontavex.Game.Tests.run;

public class PilotAgreementTests
{
    // The autoplay player plans with the motor's own rules, so what it foresees for a press plan is
    // what the motor then does frame by frame: the same arc, apex and landing frame.
    [Theory]
    [InlineData(5, new[] { 0 })]
    [InlineData(5, new[] { 0, 12 })]
    [InlineData(5, new[] { 0, 30, 40 })]
    [InlineData(12, new[] { 0, 10, 25, 35, 45, 55, 65, 75 })]
    [InlineData(25, new[] { 0, 10, 25, 40, 55, 70 })]
    public void The_pilot_foresees_the_motor_s_jump(int level, int[] presses)
    {
        var run = MotorJumpTests.OnGroundAt(level);
        var pilot = new TrackPilot(run.World, run.Motor, run.Gm);
        var foreseen = new float[240];
        int foreseenLanding = pilot.Predict(presses, foreseen);
        Assert.True(foreseenLanding > 0, "The pilot foresaw no landing.");

        var actual = new float[foreseen.Length];
        int landing = -1;
        bool flying = false;
        for (int f = 0; f < actual.Length; f++)
        {
            if (Array.IndexOf(presses, f) >= 0)
            {
                // The press comes before the step, so a press at frame f already shows in
                // actual[f], as the pilot counts it.
                run.Motor.Jump();
            }
            run.Step();
            actual[f] = run.Player.transform.position.Y;
            if (!run.Grounded)
            {
                flying = true;
            }
            else if (flying && landing < 0)
            {
                // Grounded frames before take-off are not a landing, hence the flying flag; the
                // check for a negative value keeps the first touchdown.
                landing = f;
            }
        }

        Assert.Equal(landing, foreseenLanding);
        // Heights are compared up to the frame before landing; with a landing at frame 50 that is
        // frames 0 to 49.
        for (int f = 0; f < landing; f++)
        {
            Assert.True(Math.Abs(actual[f] - foreseen[f]) < 1e-3f, $"Frame {f}: the motor is at {actual[f]}, the pilot foresaw {foreseen[f]}.");
        }
        Assert.Equal(Max(actual), Max(foreseen), 3);
    }

    private static float Max(float[] values)
    {
        float max = float.MinValue;
        foreach (float v in values)
        {
            max = Math.Max(max, v);
        }
        return max;
    }
}
