using Brontavex.Game.account;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.rewards;
using Brontavex.Tests.Shared;

namespace Brontavex.Game.Tests.alloc;

/// <summary>
/// The chests' countdowns tick all game long and their labels change every second: on a built
/// screen that shows them, the seconds going by cost nothing once the texts have their buffers.
/// </summary>
public class ChestLabelAllocationTests
{
    [Fact]
    public void Both_chest_labels_counting_down_on_the_menu_allocate_nothing_after_warm_up()
    {
        var clock = new HandClock();
        var host = new HeadlessHost();
        host.World.Services.Set<TimeProvider>(clock);
        // The ad chest paid a minute ago: it counts down too instead of offering its reward.
        host.World.Prefs.SetString(RewardChestAds.REWARDEDADSTIMESTAMP, ChestCountdown.Stamp(clock.At - TimeSpan.FromMinutes(1)));
        host.World.Scenes.Register(RewardsScreen.Name, RewardsScreen.Build);
        host.LoadScene(RewardsScreen.Name);
        host.Step();
        var chest = host.World.FindObjectOfType<RewardChestUI>()!;
        var ad = host.World.FindObjectOfType<RewardChestAdsUI>()!;
        // Without a service the account panel asks the machine for a network every two seconds,
        // which costs what it costs; it is not what is counted here.
        host.World.FindObjectOfType<Create_Account>()!.enabled = false;
        // The first seconds grow the texts' buffers and make the routines' waits.
        for (int i = 0; i < 3; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            host.StepSeconds(0.25f);
        }

        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            host.StepSeconds(0.25f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;

        Assert.Equal(0, bytes);
        // The labels did move: 43 seconds into the first 30-minute period, 29 minutes of the ad chest's.
        Assert.Equal("29:17", chest.timerText[0]!.text);
        Assert.Equal("29:17", chest.timerText[1]!.text);
        Assert.Equal("28:17", ad.timerText!.text);
    }
}
