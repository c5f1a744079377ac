using Brontavex.Game.data;

namespace Brontavex.Game.rewards;

/// <summary>
/// The timed chest's countdown, one for the whole program. After a launch the first period runs
/// from the last payment saved under "REWARDEDTIMESTAMP" until the service tells the account's
/// own wait; a prize the service paid before the chest was opened is held until it is.
/// </summary>
public sealed class RewardChest : ChestCountdown
{
    /// <summary>A paid prize not yet shown, as <see cref="ChestPrize.Save"/> writes it.</summary>
    public const string HELDCHESTPRIZE = "HELDCHESTPRIZE";

    /// <summary>Paid by the service and credited, waiting for the player to open the chest.</summary>
    public ChestPrize? held;

    /// <summary>The account whose wait the service told this run of the program; empty before.</summary>
    public string knownFor = "";

    /// <summary>The last question to the service went unanswered: the count is this device's own.</summary>
    public bool unreachable;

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
        if (ChestPrize.Load(Prefs.GetString(HELDCHESTPRIZE)) is { } prize)
        {
            Hold(prize);
        }
    }

    public void StartTimeToReward()
    {
        ChoosePeriod();
        StartRoutine();
    }

    /// <summary>The service's wait for <paramref name="account"/>; kept as the last payment for a launch that cannot ask.</summary>
    public void Follow(string account, TimeSpan left)
    {
        knownFor = account;
        unreachable = false;
        Wait(left);
        Prefs.SetString(SavedKeys.REWARDEDTIMESTAMP, Stamp(Now + left - Settings.Shortest));
    }

    /// <summary>The chest is ready with <paramref name="prize"/>, already paid; kept across launches until opened.</summary>
    public void Hold(ChestPrize prize)
    {
        held = prize;
        knownFor = prize.account;
        unreachable = false;
        notBefore = DateTime.MinValue;
        lastChecked = Now;
        timeCounter = TimeSpan.Zero;
        Tick();
        Prefs.SetString(HELDCHESTPRIZE, prize.Save());
        Prefs.SaveSoon();
    }

    /// <summary>The held prize, now shown: the next wait counts from its payment.</summary>
    public ChestPrize? TakeHeld()
    {
        var prize = held;
        if (prize == null)
        {
            return null;
        }
        held = null;
        Prefs.DeleteKey(HELDCHESTPRIZE);
        Prefs.SetString(SavedKeys.REWARDEDTIMESTAMP, Stamp(prize.paidAt));
        Paid(prize.paidAt);
        return prize;
    }

    /// <summary>Forgets a held prize of another account: that account was credited, this one was not.</summary>
    public void Release()
    {
        held = null;
        knownFor = "";
        Prefs.DeleteKey(HELDCHESTPRIZE);
    }

    protected override void OnRunOut() => timeCountdown = "Claim";

    protected override void OnApplicationQuit() => SaveRemaining(SavedKeys.TimeRun);
}
