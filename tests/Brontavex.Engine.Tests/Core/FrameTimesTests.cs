/*
 * Checks FrameTimes, a ring of fixed capacity holding the update, draw and whole-frame time of
 * recent frames. Index 0 is the oldest frame kept, and an index outside the kept ones throws.
 */
namespace Brontavex.Engine.Tests.Core;

public sealed class FrameTimesTests
{
    [Fact]
    public void The_ring_keeps_the_newest_frames_oldest_first_once_it_wraps()
    {
        var ring = new FrameTimes(capacity: 3);
        Assert.Equal(0f, ring.LastFrame);
        Assert.Equal(0f, ring.MeanFrame());

        // Five records into three places overwrite frames 1 and 2, while Recorded still counts all
        // five. Frames 3, 4 and 5 stay, so Update(0) is 3 * 0.1, Draw(2) is 5 * 0.2 and the mean
        // is 12 / 3 = 4.
        for (int i = 1; i <= 5; i++)
        {
            ring.Record(i * 0.1f, i * 0.2f, i);
        }

        Assert.Equal(3, ring.Count);
        Assert.Equal(5, ring.Recorded);
        Assert.Equal([3f, 4f, 5f], [ring.Frame(0), ring.Frame(1), ring.Frame(2)]);
        Assert.Equal(0.3f, ring.Update(0), 5);
        Assert.Equal(1.0f, ring.Draw(2), 5);
        Assert.Equal(5f, ring.LastFrame);
        Assert.Equal(4f, ring.MeanFrame(), 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.Frame(3));
    }

    [Fact]
    public void Before_it_is_full_the_first_frame_is_the_oldest()
    {
        var ring = new FrameTimes(capacity: 4);
        ring.Record(0f, 0f, 7f);
        ring.Record(0f, 0f, 9f);

        Assert.Equal(2, ring.Count);
        Assert.Equal(7f, ring.Frame(0));
        Assert.Equal(9f, ring.LastFrame);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.Frame(-1));
    }

    [Fact]
    public void Recording_allocates_nothing()
    {
        var ring = new FrameTimes();
        // One record before the measurement keeps first-call costs out of it.
        ring.Record(1f, 1f, 1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            ring.Record(i, i, i);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
