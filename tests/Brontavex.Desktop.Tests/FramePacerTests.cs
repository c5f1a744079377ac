namespace Brontavex.Desktop.Tests;

public sealed class FramePacerTests
{
    [Fact]
    public void Frames_fall_due_a_period_apart_a_late_one_is_made_up_and_a_stall_starts_a_new_schedule()
    {
        var pacer = new FramePacer(60);
        long p = pacer.PeriodTicks;
        const long start = 1_000_000;

        // The first frame: due a period after it began, however soon it ended.
        Assert.Equal(start + p, pacer.NextDue(start, start + p / 4));
        // Due times follow the schedule, not the end of the frame: a frame ending a third of a
        // period late leaves the next one less time instead of shifting every frame after it.
        Assert.Equal(start + 2 * p, pacer.NextDue(start + p, start + 2 * p + p / 3));
        Assert.Equal(start + 3 * p, pacer.NextDue(start + 2 * p + p / 3, start + 2 * p + p / 2));
        // More than a whole period behind (a load, a blocking lookup): no burst of frames to catch up.
        long stalledEnd = start + 3 * p + 5 * p;
        Assert.Equal(stalledEnd, pacer.NextDue(start + 3 * p, stalledEnd));
        Assert.Equal(stalledEnd + p, pacer.NextDue(stalledEnd, stalledEnd + p / 2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-60)]
    public void A_frame_rate_that_is_not_positive_is_refused(int rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(rate));
    }
}
