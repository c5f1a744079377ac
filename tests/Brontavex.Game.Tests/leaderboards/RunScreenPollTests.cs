/*
 * Loads the run screen and checks that its connectionManager and the run's pause stay independent.
 * The first test polls a real service during a pause and then resumes by tapping; the second calls
 * pauseGame and continueTap directly on a host with no service, to see what continueTap restores
 * by itself.
 */
using Brontavex.Game.leaderboards;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.Tests.run;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.leaderboards;

/// <summary>The distance board's poller on the run screen: it asks, and leaves the run's pause alone.</summary>
public class RunScreenPollTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void The_run_polls_the_board_without_touching_its_pause_and_resume_restores_the_run()
    {
        using BackendWorld game = service.NewGame();
        // The run is loaded on the game's own host, so stepping game also steps the run and its
        // poller.
        var run = new RunHost(game.Host).Load();
        var poll = run.Gm.GetComponent<connectionManager>()!;
        Assert.Equal(service.Root + WireRoutes.DistanceBoardList, poll.URLBaseGet);
        Assert.Same(run.Gm, poll.GmScript);

        run.Host.Tap(run.Gm.pauseButton!);
        Assert.Equal(0f, run.World.Time.timeScale);
        int polls = poll.polls;
        // The count was taken after the pause, so these two polls happen while timeScale is 0:
        // polling must not depend on scaled time.
        Assert.True(game.StepUntil(() => poll.polls >= polls + 2, 30));
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.True(run.Gm.countPaused);

        run.Host.Tap(run.Gm.pausePanel!.FindChild("ResumeButton")!);
        // Resuming runs a count first; timeScale is checked only once that is through.
        run.StepThroughResumeCount();
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.Equal(1f, run.World.Audio.masterVolume);
        Assert.False(run.Gm.countPaused);
        Assert.True(run.Gm.pauseButton!.activeSelf);
        Assert.False(run.Gm.pausePanel.activeSelf);
    }

    [Fact]
    public void Resume_alone_leaves_the_game_speed_to_the_pause()
    {
        var run = new RunHost().Load();
        var poll = run.Gm.GetComponent<connectionManager>()!;
        // No service is set up on this host: nothing to ask.
        Assert.Equal("", poll.URLBaseGet);
        run.Gm.pauseGame();
        // Hidden by hand so that the check below proves continueTap shows it again.
        run.Gm.gamePlayUi!.SetActive(false);

        poll.continueTap();

        // continueTap clears countPaused and brings back the sound and controls, yet timeScale
        // stays at the 0 that pauseGame set.
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.False(run.Gm.countPaused);
        Assert.Equal(1f, run.World.Audio.masterVolume);
        Assert.True(run.Gm.gamePlayUi.activeSelf);
        Assert.True(run.Gm.pauseButton!.activeSelf);
        Assert.False(run.Gm.pausePanel!.activeSelf);
    }
}
