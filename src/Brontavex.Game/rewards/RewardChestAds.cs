using Brontavex.Game.data;

namespace Brontavex.Game.rewards;

/// <summary>
/// The advertisement chest's countdown, on the same object as <see cref="RewardChest"/>. It is
/// ready at the first launch; after that it waits the shortest period from the last credited
/// claim, which the service also waits, before its own cycle takes over.
/// </summary>
public sealed class RewardChestAds : ChestCountdown
{
    /// <summary>When the service last credited this chest, in the round-trip text form.</summary>
    public const string REWARDEDADSTIMESTAMP = "REWARDEDADSTIMESTAMP";

    protected override string CountKey => SavedKeys.COUNT_REWARD_ADS;

    protected override bool IsSameKind(GameObject other) => other.GetComponent<RewardChestAds>() != null;

    protected override void Awake()
    {
        lastChecked = DateTime.MinValue;
        timeCounter = TimeSpan.Zero;
        base.Awake();
    }

    protected override void Start()
    {
        if (ParseStamp(Prefs.GetString(REWARDEDADSTIMESTAMP)) is { } at)
        {
            lastChecked = Now;
            Paid(at);
            StartRoutine();
        }
    }

    /// <summary>The routine runs first, on the old remainder; the period chosen after it counts from now.</summary>
    public void StartTimeToReward()
    {
        StartRoutine();
        ChoosePeriod();
        Tick();
    }

    /// <summary>The service credited the chest at <paramref name="at"/>; kept for the next launch.</summary>
    public void Credited(DateTime at)
    {
        Paid(at);
        Prefs.SetString(REWARDEDADSTIMESTAMP, Stamp(at));
    }

    protected override void OnApplicationQuit() => SaveRemaining(SavedKeys.TimeRunAds);
}
