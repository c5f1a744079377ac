/*
 * Feeds RunStats a handful of made-up frames and checks its fixed-step counters twice, through the
 * properties and through the JSON it writes.
 */
using System.Text.Json;

namespace Brontavex.Desktop.Tests;

public sealed class RunStatsFixedStepTests
{
    [Fact]
    public void Steps_are_counted_for_every_frame_and_steady_frames_by_how_many_they_ran()
    {
        var stats = new RunStats(capacity: 8);
        // A loading frame that ran five, then steady frames of a fast and a slow display, and one beyond the table.
        stats.Record(new FrameSample(false, 1, 1, 90, 0, 0, Steps: 5));
        // The leading true marks a steady frame; the loading frame above passes false.
        stats.Record(new FrameSample(true, 1, 1, 7, 0, 0, Steps: 0));
        stats.Record(new FrameSample(true, 1, 1, 7, 0, 0, Steps: 1));
        stats.Record(new FrameSample(true, 1, 1, 25, 0, 0, Steps: 2));
        stats.Record(new FrameSample(true, 1, 1, 25, 0, 0, Steps: 1));
        stats.Record(new FrameSample(true, 1, 1, 200, 0, 0, Steps: 9));
        stats.DroppedSeconds = 0.1234;

        // The total includes the loading frame: 5 + 0 + 1 + 2 + 1 + 9 = 18.
        Assert.Equal(18, stats.AllSteps);
        Assert.Equal(1, stats.FramesWithSteps(0));
        Assert.Equal(2, stats.FramesWithSteps(1));
        Assert.Equal(1, stats.FramesWithSteps(2));
        // Nine steps are beyond the table and land in its last slot. The loading frame's five
        // steps are not counted there, or this would be 2.
        Assert.Equal(1, stats.FramesWithSteps(RunStats.StepsCounted - 1));

        using var file = new MemoryStream();
        stats.Write(file);
        using var doc = JsonDocument.Parse(file.ToArray());
        var root = doc.RootElement;
        Assert.Equal(18, root.GetProperty("steps").GetInt64());
        // Whitespace is stripped so that only the numbers matter, not the indentation.
        Assert.Equal("[1,2,1,0,0,1]", root.GetProperty("steadyFramesByStepCount").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        Assert.Equal(123.4, root.GetProperty("droppedMs").GetDouble());
    }
}
