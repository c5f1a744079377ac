/*
 * Steps a headless game frame by frame to check how a giant's life can end: crushed from above,
 * killed by the shield, passed by the runner, or running on after killing him. Each test lets the
 * runner land, lays a giant through SpawnGiant, usually moves it to a chosen distance, then steps
 * until the outcome shows. Landing comes first because those distances are measured from where the
 * runner stands. Coins are compared with a reading taken just before the event, since the total
 * runs on through a test.
 */
using System.Globalization;
using System.Numerics;

namespace Brontavex.Game.Tests.enemies;

public class GiantTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so budgets, coins and kill
    /// counts start afresh. The budget has to cover the giants laid by hand too: once it is spent,
    /// a batch creates nothing.
    /// </summary>
    private readonly EnemyRun _e = EnemyRun.Load(enemies: 100, giants: 100, spawning: false);

    private ListNotifiationsHorizontal Ticker => _e.World.FindWithTag(Tags.NotifEnemies)!.GetComponent<ListNotifiationsHorizontal>()!;

    /// <summary>
    /// A batch of one leaves no doubt which giant newGiantEnemy refers to.
    /// </summary>
    private GameObject SpawnGiant()
    {
        _e.Aim();
        _e.Spawn.spawnBatch(SpawnKind.Giant, 1);
        return _e.Spawn.newGiantEnemy!;
    }

    [Fact]
    public void A_giant_shows_its_warning_card_with_the_distance_until_it_comes_within_13()
    {
        _e.Run.LandAndSettle();
        var giant = SpawnGiant();
        _e.Run.Step(2);
        var g = giant.GetComponent<EnemyGiant>()!;
        Assert.InRange(g.speed, 2f, 3f);
        var card = g.getNotifObj!;
        Assert.Same(card, Ticker.listNotif[0]);
        var parts = TickerCard.Of(card)!;
        Assert.True(parts.Giant!.activeSelf);
        Assert.False(parts.Storm!.activeSelf);
        // The card shows a twentieth of the distance to one decimal, halves rounded away from
        // zero: 37 gives 18.5 tenths, then 19, so "1.9m". Rounding to even would give "1.8m".
        string expected = (MathF.Round(g.giantPos / 20f * 10f, MidpointRounding.AwayFromZero) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "m";
        Assert.Equal(expected, g.giantPosText);
        Assert.Equal(expected, parts.Caption!.text);

        Assert.True(_e.Run.StepUntil(() => g.giantPos < EnemyGiant.WarningRange, 600));
        // The wait ends as soon as the distance is under the range; one more frame lets the card
        // go before it is checked.
        _e.Run.Step();
        Assert.False(card.activeInHierarchy);
        Assert.DoesNotContain(card, Ticker.listNotif);
        Assert.True(giant.activeSelf);

        // The card comes round again for the next giant, showing the giant's picture afresh.
        var next = SpawnGiant();
        _e.Run.Step();
        Assert.Same(card, next.GetComponent<EnemyGiant>()!.getNotifObj);
        Assert.True(card.activeInHierarchy);
    }

    // The runner comes down from above onto the giant's head after one or two presses.
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Only_a_second_jump_onto_the_head_crushes_a_giant_and_it_pays_twice(int presses, bool crushed)
    {
        _e.Run.LandAndSettle();
        for (int i = 0; i < presses; i++)
        {
            _e.Run.PressJump();
            _e.Run.Step(4);
        }
        // Over the top of the head, falling.
        Assert.True(_e.Run.StepUntil(() => _e.Run.Motor.moveVector.Y < 0f, 120));
        var p = _e.Run.Player.transform.position;
        // Both cases start from the same height, so how high one or two presses carried the runner
        // plays no part.
        _e.Run.Player.transform.position = new Vector3(0f, 4.3f, p.Z);
        var giant = SpawnGiant();
        // The two close at some 12 units a second; the feet come down to the head in about a fifth of one.
        giant.transform.position = new Vector3(0f, 5f, _e.Run.Player.transform.position.Z + 2.2f);
        float coins = _e.Gm.countCoin;

        // Thirty frames are half a second, well past the meeting at about frame 11.
        _e.Run.Step(30);
        Assert.Equal(crushed, !giant.activeSelf);
        Assert.Equal(crushed ? 1 : 0, _e.Gm.killedGiants);
        Assert.Equal(coins + (crushed ? 2f * _e.Award : 0f), _e.Gm.countCoin, 4);
        // After a single press only the missing crush and payment are checked; whether the runner
        // dies is left open.
        if (crushed)
        {
            Assert.False(_e.Run.Motor.died);
            Assert.Equal(0, _e.Spawn.Live(SpawnKind.Giant));
            Assert.NotNull(_e.World.Find("GiantCrumble"));
        }
    }

    [Fact]
    public void Running_into_a_giant_s_body_kills_the_runner_and_the_giant_runs_on()
    {
        _e.Run.LandAndSettle();
        var giant = SpawnGiant();
        giant.transform.position = new Vector3(0f, 5f, _e.Run.Player.transform.position.Z + 8f);
        Assert.True(_e.Run.StepUntil(() => _e.Run.Motor.died, 120));
        Assert.True(giant.activeSelf);
        float z = giant.transform.position.Z;
        _e.Run.Step(60);
        // Giants run towards lower Z, so one halted by the hit would keep its z and fail here.
        Assert.True(giant.transform.position.Z < z - 0.3f);
        Assert.Equal(0, _e.Gm.killedGiants);
    }

    [Fact]
    public void The_shield_kills_a_giant_paying_twice_without_counting_it_and_takes_its_card()
    {
        _e.Run.LandAndSettle();
        _e.Run.Motor.shieldActive = true;
        _e.Run.Step();
        var giant = SpawnGiant();
        _e.Run.Step();
        var g = giant.GetComponent<EnemyGiant>()!;
        var card = g.getNotifObj!;
        // Closer than the card's range would take the card anyway: the test puts it near, past the range.
        giant.transform.position = new Vector3(0f, 5f, _e.Run.Player.transform.position.Z + 14f);
        float coins = _e.Gm.countCoin;
        // Died is called by hand with the giant out of reach, which ties the payment and the
        // card's removal to the death itself. The second giant below dies by meeting the shielded
        // runner.
        g.Died();
        _e.Run.Step();
        Assert.False(card.activeInHierarchy);
        Assert.Equal(coins + 2f * _e.Award, _e.Gm.countCoin, 4);

        var second = SpawnGiant();
        second.transform.position = new Vector3(0f, 5f, _e.Run.Player.transform.position.Z + 6f);
        coins = _e.Gm.countCoin;
        Assert.True(_e.Run.StepUntil(() => !second.activeSelf, 120));
        Assert.False(_e.Run.Motor.died);
        Assert.Equal(coins + 2f * _e.Award, _e.Gm.countCoin, 4);
        // Two giants have died and been paid for by now, yet the count stays at 0: it rises for a
        // crush, not for the shield.
        Assert.Equal(0, _e.Gm.killedGiants);
    }

    [Fact]
    public void A_giant_the_runner_has_passed_goes_back_two_seconds_later()
    {
        _e.Run.LandAndSettle();
        var giant = SpawnGiant();
        giant.transform.position = new Vector3(0f, 5f, _e.Run.Player.transform.position.Z - 0.5f);
        _e.Run.Step();
        double passed = _e.World.Time.time;
        Assert.True(_e.Run.StepUntil(() => !giant.activeSelf, 200));
        // The clock was read a frame after the giant was put behind, so about 0.017 of the two
        // seconds may already be gone; the lower bound leaves room for that.
        Assert.InRange(_e.World.Time.time - passed, 1.95, 2.1);
        Assert.Equal(0, _e.Spawn.Live(SpawnKind.Giant));
    }
}
