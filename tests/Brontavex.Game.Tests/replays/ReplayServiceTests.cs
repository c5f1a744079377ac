using Brontavex.Game.autoplay;
using Brontavex.Game.data;
using Brontavex.Game.replays;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.replays;

/// <summary>A run against the real service: its replies are part of the replay, so the replay needs no service.</summary>
public class ReplayServiceTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void A_run_with_the_service_s_budgets_replays_without_the_service_to_the_same_end()
    {
        using BackendWorld game = service.NewGame();
        service.SignUpAndLogin(game);
        new RunHost(game.Host).Load(traps: true);
        var input = game.World.FindObjectOfType<RunInput>()!;
        AutoplayPlayer? player = null;
        // Level 1 from its start: the first level-ups come within the stretch, each with its report and new budgets.
        while (input.step < 3600 && !input.ended)
        {
            player ??= AutoplayPlayer.For(game.World);
            player?.Step();
            game.Host.Step();
            if (input.step % 60 == 0)
            {
                // Time for the replies to come while the run goes on, as on a real machine.
                Thread.Sleep(5);
            }
        }
        input.RunEnded(Replay.EndLeft);
        var recorded = input.recording!;

        Assert.True(CommonValues.For(game.World).pulledEnemyNumbers, "No budgets came from the service.");
        Assert.NotEmpty(recorded.Budgets);
        Assert.True(recorded.Budgets[0].Enemies > 0);
        var result = ReplayCheck.Run(ReplayFormat.Read(ReplayFormat.Write(recorded)));
        Assert.True(result.Matches(recorded), "Replayed " + result + ", recorded " + recorded.Steps + " steps " + recorded.Distance + " m level " + recorded.Level + " kills " + recorded.Kills);
        Assert.True(recorded.Level >= 2, "The run did not level up, so no second reply was tried.");
    }
}
