/*
 * Checks how RunStats turns recorded frames into figures: percentiles, totals, counts over a limit
 * and the list of slowest frames. Most tests feed FrameSample values through Record, write the
 * result as JSON into memory and parse it back, so the property names are tested along with the
 * numbers. Frames marked as not steady count in AllFrames and in the frame numbering, but not in
 * the other figures.
 */
using System.Text.Json;

namespace Brontavex.Desktop.Tests;

public sealed class RunStatsTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.99, 99)]
    [InlineData(0.999, 100)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    public void Percentiles_take_the_nearest_rank(double fraction, float expected)
    {
        // 1 to 100 in a shuffled order: the rank, not the order of arrival, decides.
        var values = new float[120];
        // 37 and 100 share no factor, so i * 37 % 100 gives each of 0 to 99 once and the first 100
        // slots hold 1 to 100. The last 20 slots stay 0; counting them would shift the ranks.
        for (int i = 0; i < 100; i++)
        {
            values[i] = (i * 37 % 100) + 1;
        }
        // With 100 values the rank equals the expected value: 0.999 gives 99.9, which goes up to
        // rank 100, and 0.0 is raised to rank 1.
        Assert.Equal(expected, RunStats.Percentile(values, 100, fraction));
        // A count of zero gives 0 for any of these fractions, even though the array holds values.
        Assert.Equal(0, RunStats.Percentile(values, 0, fraction));
    }

    [Fact]
    public void Only_steady_frames_count_in_the_figures_and_the_json_carries_them()
    {
        var stats = new RunStats(capacity: 4);
        // The loading frame has the largest value in nearly every field, so if it leaked into the
        // steady figures the maxima, counts and averages below would change.
        stats.Record(new FrameSample(false, 50, 50, 100, 1_000_000, 1_000_000, PresentMs: 50, WorkMs: 100));
        stats.Record(new FrameSample(true, 1, 2, 16, 0, 10, PresentMs: 3, WorkMs: 6));
        stats.Record(new FrameSample(true, 3, 4, 20, 64, 100, PresentMs: 12, WorkMs: 19));
        stats.Record(new FrameSample(true, 1, 2, 40, 0, 0, PresentMs: 5, WorkMs: 8));

        Assert.Equal(4, stats.AllFrames);
        Assert.Equal(3, stats.Frames);
        Assert.Equal(40, stats.MaxFrameMs);
        // Of the steady frame times 16, 20 and 40, two are over the lower limit and only the 40 is
        // over the higher one.
        Assert.Equal(2, stats.FramesOver16);
        Assert.Equal(1, stats.FramesOver33);
        // The wait for the frame rate is not the frame's own work: one frame worked past 16.7 ms.
        Assert.Equal(1, stats.WorkOver16);
        Assert.Equal(0, stats.WorkOver33);
        Assert.Equal(1, stats.AllocatingFrames);
        Assert.Equal(64, stats.MaxFrameBytes);

        using var file = new MemoryStream();
        // The callback writes an extra property into the root object, beside the built-in figures.
        stats.Write(file, w => w.WriteNumber("levelReached", 30));
        using var doc = JsonDocument.Parse(file.ToArray());
        var root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("frames").GetInt64());
        // The middle of three sorted values is rank 2: half of 3 is 1.5, which goes up to 2, so
        // 16, 20, 40 gives 20.
        Assert.Equal(20, root.GetProperty("frameMs").GetProperty("p50").GetDouble());
        Assert.Equal(40, root.GetProperty("frameMs").GetProperty("max").GetDouble());
        Assert.Equal(3, root.GetProperty("updateMs").GetProperty("p99").GetDouble());
        Assert.Equal(5, root.GetProperty("presentMs").GetProperty("p50").GetDouble());
        Assert.Equal(19, root.GetProperty("workMs").GetProperty("max").GetDouble());
        Assert.Equal(1, root.GetProperty("workOver16_7ms").GetInt64());
        // The averages divide by the three steady frames, not by all four: 0 + 64 + 0 bytes on the
        // game thread, and 10 + 100 + 0 over all threads.
        Assert.Equal(Math.Round(64 / 3.0, 2), root.GetProperty("bytesPerFrameGameThread").GetDouble());
        Assert.Equal(Math.Round(110 / 3.0, 2), root.GetProperty("bytesPerFrameAllThreads").GetDouble());
        Assert.True(root.GetProperty("collections").TryGetProperty("gen2", out _));
        Assert.Equal(30, root.GetProperty("levelReached").GetInt32());
    }

    [Fact]
    public void The_slowest_frames_by_their_own_work_are_kept_slowest_first_with_their_numbers()
    {
        var stats = new RunStats(capacity: 8);
        // More frames than are kept; the frame number 1 (a loading one) is not steady.
        stats.Record(new FrameSample(false, 0, 0, 500, 0, 0, WorkMs: 500));
        for (int i = 0; i < RunStats.SlowestKept + 40; i++)
        {
            // Two frames stand out with 90 and 45; the rest cycle through 0 to 12, so many tie and
            // the cut falls among equal values.
            double work = i == 30 ? 90 : i == 7 ? 45 : i % 13;
            stats.Record(new FrameSample(true, 1, 2, 16.7, 0, 0, PresentMs: 3, WorkMs: work, Level: 20 + i % 3));
        }
        using var file = new MemoryStream();
        stats.Write(file);
        using var doc = JsonDocument.Parse(file.ToArray());
        var slowest = doc.RootElement.GetProperty("slowestFrames");

        Assert.Equal(RunStats.SlowestKept, slowest.GetArrayLength());
        Assert.Equal(90, slowest[0].GetProperty("workMs").GetDouble());
        // Frame numbers start at 1 and the loading frame took the first, so index 30 is frame 32.
        // Its level is 20 + 30 % 3 = 20.
        Assert.Equal(32, slowest[0].GetProperty("frame").GetInt64());
        Assert.Equal(20, slowest[0].GetProperty("level").GetInt32());
        Assert.Equal(45, slowest[1].GetProperty("workMs").GetDouble());
        double previous = double.MaxValue;
        foreach (var frame in slowest.EnumerateArray())
        {
            double work = frame.GetProperty("workMs").GetDouble();
            // Equal neighbours are allowed because the works repeat.
            Assert.True(work <= previous);
            previous = work;
        }
        // Only the smallest works fell out: the 90, the 45 and the nineteen frames of 9 to 12 ms,
        // then three of the five 8s.
        Assert.Equal(8, previous);
    }

    [Fact]
    public void Frames_past_the_capacity_still_count_in_the_totals()
    {
        var stats = new RunStats(capacity: 2);
        for (int i = 0; i < 5; i++)
        {
            stats.Record(new FrameSample(true, 1, 1, 10 + i, 0, 0));
        }
        Assert.Equal(5, stats.Frames);
        // The longest frame, 10 + 4 = 14, is the fifth and lies past the capacity of 2, so the
        // maximum cannot come from the stored samples alone.
        Assert.Equal(14, stats.MaxFrameMs);
        using var file = new MemoryStream();
        stats.Write(file);
        using var doc = JsonDocument.Parse(file.ToArray());
        Assert.Equal(2, doc.RootElement.GetProperty("framesInPercentiles").GetInt32());
    }
}
