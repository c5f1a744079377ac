/*
 * Pauses a loaded run and taps its share button, checking that the referral panel comes up while
 * the run stays frozen.
 */
using Brontavex.Game.rewards;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.rewards;

public class PauseShareTests
{
    [Fact]
    public void The_pause_screens_share_button_opens_the_referral_panel_over_the_paused_run()
    {
        var run = new RunHost().Load();
        run.Gm.pauseGame();
        run.Host.Step();
        Assert.True(run.Gm.shareBtn!.activeInHierarchy);

        run.Host.Tap(UiFind.Named(run.Gm.shareBtn, "Share"));
        run.Host.Step();
        var panel = run.World.FindObjectOfType<ReferralUI>();
        Assert.NotNull(panel);
        Assert.True(panel.gameObject.activeInHierarchy);
        // A time scale still at zero means that opening the panel did not resume the run.
        Assert.Equal(0f, run.World.Time.timeScale);
    }
}
