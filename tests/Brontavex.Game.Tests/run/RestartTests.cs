/*
 * Checks when a restart reloads the screen, when it waits for an advertisement instead, and at
 * which level the next run starts. The press counters and the start level are kept in Prefs and
 * outlast a reload, but the controllers do not, so Bind has to fetch the new ones after each
 * reload. A reload is seen as LoadCount going up by one in the frame after the call.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.run;

public class RestartTests
{
    [Fact]
    public void Restarts_follow_the_advertisement_rhythm()
    {
        var run = new RunHost().Load();
        // Press: restarts now, interstitial asked for, rewarded restart asked for.
        (int Press, bool Restarts, bool Interstitial, bool Rewarded)[] rhythm =
        [
            (1, true, false, false), (2, true, false, false), (3, true, true, false), (4, true, false, false),
            (5, true, false, false), (6, true, false, false), (7, false, true, false), (8, true, false, false),
            (9, true, false, false), (10, true, false, false), (11, false, false, true), (12, true, false, false),
        ];
        // Press 3 asks for an interstitial and still restarts, while 7 and 11 ask and hold the
        // restart back.
        foreach (var (press, restarts, interstitial, rewarded) in rhythm)
        {
            int loads = run.World.Scenes.LoadCount;
            // Kept from before the press, so both readings come from one AdsManager even when the
            // press reloads the screen.
            var ads = run.Ads;
            int interstitials = ads.interstitialRequests;
            int rewardeds = ads.rewardRestartRequests;
            run.Gm.RestartLevel();
            run.Step();
            Assert.True(restarts == (run.World.Scenes.LoadCount == loads + 1), "press " + press);
            Assert.Equal(interstitial ? 1 : 0, ads.interstitialRequests - interstitials);
            Assert.Equal(rewarded ? 1 : 0, ads.rewardRestartRequests - rewardeds);
            if (restarts)
            {
                run.Bind();
                run.Step();
            }
        }
        // The advertisement counter began again after press 11, so press 12 leaves it at 1, while
        // the button count holds all twelve.
        Assert.Equal(1, run.Prefs.GetInt(SavedKeys.SetRestartAds));
        Assert.Equal(12, run.Prefs.GetInt(SavedKeys.COUNT_RESTART_BUTTON));
        Assert.Equal(SavedKeys.StartNormal, run.Prefs.GetString(SavedKeys.COME_BACK));
    }

    [Fact]
    public void The_advertisement_hooks_restart_when_it_closes_or_completes()
    {
        var run = new RunHost();
        // With six presses saved, the next is the seventh, which does not reload by itself.
        run.Prefs.SetInt(SavedKeys.SetRestartAds, 6);
        run.Load();
        run.Gm.RestartLevel();
        run.Step();
        int loads = run.World.Scenes.LoadCount;
        run.Ads.InterstitialClosed("any");
        run.Step();
        Assert.Equal(loads + 1, run.World.Scenes.LoadCount);

        run.Bind();
        run.Step();
        // Called with false, it must not reload, so the count stays where the closed interstitial
        // left it.
        run.Ads.CompleteMethodRestart(false);
        run.Step();
        Assert.Equal(loads + 1, run.World.Scenes.LoadCount);
    }

    /// <summary>
    /// The next start is endedAt rounded down to a multiple of five: 17 gives 15, 26 gives 25. The
    /// two rows that end at 12 both give 10, whatever their first level.
    /// </summary>
    [Theory]
    [InlineData(1, 17, 15)]
    [InlineData(10, 12, 10)]
    [InlineData(13, 12, 10)]
    [InlineData(5, 9, 5)]
    [InlineData(20, 26, 25)]
    public void A_restart_starts_at_the_highest_checkpoint_not_above_where_the_run_ended(int firstLevel, int endedAt, int nextStart)
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, firstLevel);
        run.Load();
        typeof(GameManager).GetMethod("comeBackLvl" + endedAt)?.Invoke(run.Gm, null);
        if (endedAt % 5 == 0)
        {
            run.Gm.ApplyLevelRow(endedAt);
        }
        run.Step();
        run.Gm.RestartLevel();
        run.Step();
        run.Bind();
        run.Step();
        Assert.Equal(nextStart, run.Gm.dificultLevel);
    }
}
