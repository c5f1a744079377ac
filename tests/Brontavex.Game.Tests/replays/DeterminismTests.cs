/*
 * Checks that a recorded run, written to bytes and read back, plays again through the same states
 * of the world. ReplayRuns.Record returns the replay with one hash per step, ReplayRuns.Play
 * returns such a list from the replay, and FirstDifference gives -1 only when both lists agree in
 * content and length. The tests cover several starting checkpoints, a recording made in a world
 * already used, and replays altered on purpose, which must diverge.
 */
using Brontavex.Game.replays;

namespace Brontavex.Game.Tests.replays;

public class DeterminismTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(20)]
    [InlineData(25)]
    [InlineData(30)]
    public void A_run_from_each_checkpoint_plays_back_the_same_at_every_step(int checkpoint)
    {
        // Each checkpoint gets its own seed, from 41 for checkpoint 1 to 70 for checkpoint 30. The
        // recording stops before 1800 steps if the run ends sooner.
        var (recorded, played) = ReplayRuns.Record(checkpoint, seed: 40 + checkpoint, steps: 1800);
        // Through the file, as a saved replay is played.
        var replay = ReplayFormat.Read(ReplayFormat.Write(recorded));

        // Played twice so that state leaking from one playback into the next would show as a
        // difference between the two.
        var first = ReplayRuns.Play(replay, out var firstResult);
        var second = ReplayRuns.Play(replay, out var secondResult);

        Assert.True(recorded.Changes.Count > 4, "The run read too few inputs to show anything.");
        // The third start value holds the checkpoint the run began from.
        Assert.Equal(checkpoint, recorded.Start.Ints[2]);
        Assert.Equal(-1, ReplayRuns.FirstDifference(played, first));
        Assert.Equal(-1, ReplayRuns.FirstDifference(first, second));
        Assert.True(firstResult.Matches(recorded), "Replayed " + firstResult + ", recorded " + recorded.Steps + " steps " + recorded.Distance + " m level " + recorded.Level + " kills " + recorded.Kills);
        Assert.Equal(firstResult, secondResult);
        Assert.True(recorded.Distance > Game.run.core.GameManager.StartDistanceOf(checkpoint));
    }

    [Fact]
    public void A_run_played_after_others_in_the_same_world_replays_in_a_fresh_one()
    {
        // As a restart does: the world keeps its clock, its physics and its shared state from the runs before.
        var host = new HeadlessHost(seed: 77);
        // Record uses its seed only to make a host, so with this one passed in the zeros have no
        // effect and the world keeps seed 77.
        ReplayRuns.Record(20, seed: 0, steps: 1500, host);
        ReplayRuns.Record(10, seed: 0, steps: 1200, host);
        var (recorded, played) = ReplayRuns.Record(20, seed: 0, steps: 1800, host);

        var replayed = ReplayRuns.Play(ReplayFormat.Read(ReplayFormat.Write(recorded)), out var result);

        Assert.Equal(-1, ReplayRuns.FirstDifference(played, replayed));
        Assert.True(result.Matches(recorded), "Replayed " + result);
    }

    [Fact]
    public void A_replay_missing_one_press_or_with_another_seed_is_another_run()
    {
        var (recorded, played) = ReplayRuns.Record(5, seed: 3, steps: 900);
        var replay = ReplayFormat.Read(ReplayFormat.Write(recorded));
        // FindIndex gives -1 when no change holds a tap; the assert stops the test before that
        // could be used as an index.
        int jump = replay.Changes.FindIndex(static c => (c.Actions & RunAction.TapJump) != 0);
        Assert.True(jump >= 0);
        // Clears the TapJump bit alone, so the other actions of that change still play.
        replay.Changes[jump] = replay.Changes[jump] with { Actions = replay.Changes[jump].Actions & ~RunAction.TapJump };
        Assert.NotEqual(-1, ReplayRuns.FirstDifference(played, ReplayRuns.Play(replay, out _)));

        // Read afresh from the recording, because the replay above has lost its jump and would
        // differ whatever its seed.
        var reseeded = ReplayFormat.Read(ReplayFormat.Write(recorded));
        reseeded.Seed++;
        Assert.NotEqual(-1, ReplayRuns.FirstDifference(played, ReplayRuns.Play(reseeded, out _)));
    }
}
