/*
 * Checks the countdowns of the timed chest and the advertisement chest by moving one HandClock and
 * stepping the host. RewardPanels.EnsureCountdowns makes the tagged object that carries both, and
 * a step must follow before its texts are read. Saved stamps are written before that call, because
 * the first countdown is worked out from them. Later changes take two moves: advance the clock,
 * then step the host so that the countdown notices.
 */
using Brontavex.Game.data;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.rewards;
using Brontavex.Tests.Shared;

namespace Brontavex.Game.Tests.rewards;

/// <summary>The two chests' countdowns on the wall clock, stepped on the headless host.</summary>
public class ChestCountdownTests
{
    private readonly HandClock _clock;
    private readonly HeadlessHost _host;

    public ChestCountdownTests()
    {
        _clock = new HandClock();
        _host = new HeadlessHost(clock: _clock);
    }

    /// <summary>
    /// Usable only after EnsureCountdowns, which makes the tagged object.
    /// </summary>
    private RewardChest TimedChest => _host.World.FindWithTag(ChestCountdown.Tag)!.GetComponent<RewardChest>()!;

    private RewardChestAds AdChest => _host.World.FindWithTag(ChestCountdown.Tag)!.GetComponent<RewardChestAds>()!;

    /// <summary>
    /// A request 10 minutes ago leaves 30 - 10 = 20:00, and five seconds later 19:55. After 120
    /// minutes the wait is over. With -1 no stamp is saved and the full 30 minutes run.
    /// </summary>
    [Theory]
    [InlineData(10, "20:00", false, "19:55")]
    [InlineData(120, "Claim", true, "Claim")]
    [InlineData(-1, "30:00", false, "29:55")]
    public void The_first_countdown_after_a_launch_runs_from_the_last_request(int minutesAgo, string first, bool ready, string later)
    {
        if (minutesAgo >= 0)
        {
            _host.World.Prefs.SetString(SavedKeys.REWARDEDTIMESTAMP, ChestCountdown.Stamp(_clock.At - TimeSpan.FromMinutes(minutesAgo)));
        }

        RewardPanels.EnsureCountdowns(_host.World);
        _host.Step();
        Assert.Equal(first, TimedChest.timeCountdown);
        Assert.Equal(ready, TimedChest.RunOut);

        _clock.Advance(TimeSpan.FromSeconds(5));
        // The 0.3 seconds only give the countdown a chance to refresh; the time left follows the
        // clock, so the text drops by five seconds.
        _host.StepSeconds(0.3f);
        Assert.Equal(later, TimedChest.timeCountdown);
    }

    [Fact]
    public void A_stamp_in_an_older_text_form_still_counts_and_a_broken_one_counts_from_now()
    {
        // Written in the current culture's format instead of through ChestCountdown.Stamp; it must
        // still give 30 - 10 = 20 minutes.
        _host.World.Prefs.SetString(SavedKeys.REWARDEDTIMESTAMP, (_clock.At - TimeSpan.FromMinutes(10)).ToString(System.Globalization.CultureInfo.CurrentCulture));
        RewardPanels.EnsureCountdowns(_host.World);
        _host.Step();
        Assert.Equal("20:00", TimedChest.timeCountdown);

        // A fresh host gives the broken stamp a launch of its own, at the same clock time.
        var other = new HeadlessHost(clock: _clock);
        other.World.Prefs.SetString(SavedKeys.REWARDEDTIMESTAMP, "not a time");
        RewardPanels.EnsureCountdowns(other.World);
        other.Step();
        Assert.Equal("30:00", other.World.FindWithTag(ChestCountdown.Tag)!.GetComponent<RewardChest>()!.timeCountdown);
    }

    [Fact]
    public void The_periods_run_30_45_60_then_30_again_each_from_when_the_last_ran_out()
    {
        RewardPanels.EnsureCountdowns(_host.World);
        _host.Step();
        var chest = TimedChest;
        var lengths = new List<string>();
        for (int period = 0; period < 4; period++)
        {
            // Taken before the clock moves. timeCounter is the time left, so advancing by it ends
            // the period exactly.
            lengths.Add(chest.timeCountdown);
            // Run the period out, then start the next one at once, as closing the result panel does.
            _clock.Advance(chest.timeCounter);
            _host.StepSeconds(0.3f);
            Assert.True(chest.RunOut);
            Assert.Equal("Claim", chest.timeCountdown);
            chest.StartTimeToReward();
            _host.Step();
        }

        // A 60-minute period is not over at its start although its minutes and seconds read 0.
        Assert.Equal(["30:00", "45:00", "60:00", "30:00"], lengths);
        // Five periods were started: the fifth is the second of its cycle.
        Assert.Equal(2, _host.World.Prefs.GetInt(SavedKeys.COUNT_REWARD_CHEST));
    }

    [Fact]
    public void A_late_claim_never_leaves_the_next_period_shorter_than_the_shortest_wait()
    {
        RewardPanels.EnsureCountdowns(_host.World);
        _host.Step();
        var chest = TimedChest;
        _clock.Advance(TimeSpan.FromMinutes(30));
        _host.StepSeconds(0.3f);

        // Claimed two hours after it became ready: the 45 minutes that follow are long gone.
        _clock.Advance(TimeSpan.FromHours(2));
        // The wait ran out at 12:30 and the claim comes at 14:30. Counted from 12:30, the 45
        // minutes would have ended at 13:15, so the shortest wait of 30 minutes from the claim
        // applies instead and ends at 15:00.
        chest.Paid(_clock.At);
        chest.StartTimeToReward();
        _host.Step();
        Assert.False(chest.RunOut);
        Assert.Equal("30:00", chest.timeCountdown);
        _clock.Advance(TimeSpan.FromMinutes(30));
        _host.StepSeconds(0.3f);
        Assert.True(chest.RunOut);
    }

    [Fact]
    public void The_advertisement_chest_is_ready_at_the_first_launch_and_then_cycles_from_each_close()
    {
        RewardPanels.EnsureCountdowns(_host.World);
        _host.Step();
        var ad = AdChest;
        // With no stamp saved this chest is ready at once, while the timed chest starts a
        // 30-minute wait.
        Assert.True(ad.RunOut);

        var lengths = new List<string>();
        for (int period = 0; period < 4; period++)
        {
            // Whatever time passed before the close, the new period counts from the close.
            _clock.Advance(TimeSpan.FromMinutes(7));
            // Had the second period counted from the end of the first, the 7 minutes would show
            // and it would read 38:00 instead of 45:00.
            ad.StartTimeToReward();
            _host.Step();
            lengths.Add(ad.timeCountdown);
            _clock.Advance(ad.timeCounter);
            _host.StepSeconds(0.3f);
            Assert.True(ad.RunOut);
        }

        Assert.Equal(["30:00", "45:00", "60:00", "30:00"], lengths);
    }

    [Fact]
    public void After_a_credited_advertisement_chest_the_next_launch_waits_out_the_rest_of_the_shortest_period()
    {
        // The advertisement chest keeps its stamp under its own key; 20 of the 30 minutes are
        // gone, which leaves 10:00.
        _host.World.Prefs.SetString(RewardChestAds.REWARDEDADSTIMESTAMP, ChestCountdown.Stamp(_clock.At - TimeSpan.FromMinutes(20)));
        RewardPanels.EnsureCountdowns(_host.World);
        _host.Step();
        Assert.False(AdChest.RunOut);
        Assert.Equal("10:00", AdChest.timeCountdown);
        _clock.Advance(TimeSpan.FromMinutes(10));
        _host.StepSeconds(0.3f);
        Assert.True(AdChest.RunOut);
    }

    [Fact]
    public void One_countdown_object_lives_on_across_screens_and_a_second_removes_itself()
    {
        var first = RewardPanels.EnsureCountdowns(_host.World);
        // The twin has the same tag, so two tagged objects exist until the step in which the
        // newcomer goes.
        var twin = _host.World.CreateObject("Twin");
        twin.tag = ChestCountdown.Tag;
        twin.AddComponent<RewardChest>();
        _host.Step();
        Assert.Single(_host.World.FindGameObjectsWithTag(ChestCountdown.Tag));

        // The empty scene builds nothing, so a countdown object found after loading it can only be
        // the one that was carried over.
        _host.World.Scenes.Register("Empty", _ => { });
        _host.LoadScene("Empty");
        _host.Step();
        Assert.Same(first, _host.World.FindWithTag(ChestCountdown.Tag));
    }

    [Fact]
    public void Quitting_saves_the_remaining_time_of_both_chests()
    {
        RewardPanels.EnsureCountdowns(_host.World);
        _host.Step();
        _host.Quit();
        // The time left is saved as a tick count in invariant text: 30 minutes for the timed
        // chest, and 0 for the advertisement chest, which is ready from the first launch.
        Assert.Equal(TimeSpan.FromMinutes(30).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), _host.World.Prefs.GetString(SavedKeys.TimeRun));
        Assert.Equal("0", _host.World.Prefs.GetString(SavedKeys.TimeRunAds));
    }
}
