using Brontavex.Engine;
using Brontavex.Game.data;

namespace Brontavex.Game.rewards;

/// <summary>
/// The timed chest's countdown, one for the whole program. After a launch the first period runs
/// from the last reward request saved under "REWARDEDTIMESTAMP".
/// </summary>
public sealed class RewardChest : ChestCountdown
{
    protected override string CountKey => SavedKeys.COUNT_REWARD_CHEST;

    protected override bool IsSameKind(GameObject other) => other.GetComponent<RewardChest>() != null;

    protected override void Start()
    {
        DateTime now = Now;
        DateTime? saved = ParseStamp(Prefs.GetString(SavedKeys.REWARDEDTIMESTAMP));
        lastChecked = saved ?? now;
        if (saved is { } at)
        {
            // The stamp marks the last claim, so the service's wait is counted from it too.
            Paid(at);
        }
        StartTimeToReward();
    }

    public void StartTimeToReward()
    {
        ChoosePeriod();
        StartRoutine();
    }

    protected override void OnRunOut() => timeCountdown = "Claim";

    protected override void OnApplicationQuit() => SaveRemaining(SavedKeys.TimeRun);
}
