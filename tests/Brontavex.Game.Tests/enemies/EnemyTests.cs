/*
 * Follows small enemies from the moment they are placed until they are killed, passed or frozen,
 * and checks what each ending pays and leaves behind. EnemyRun supplies the run, the spawner and
 * the combo, and enemies come either from spawnBatch or as copies set down by Place. The
 * difference shows at death: a pooled enemy is switched off, a placed copy is destroyed.
 */
using System.Numerics;

namespace Brontavex.Game.Tests.enemies;

public class EnemyTests
{
    /// <summary>
    /// The budgets are ample but the spawner is off, so the enemies on the track are those a test
    /// puts there.
    /// </summary>
    private readonly EnemyRun _e = EnemyRun.Load(enemies: 100, giants: 100, spawning: false);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_small_enemy_dropped_ahead_walks_at_the_runner_and_dies_on_its_touch_or_its_shield(bool shield)
    {
        _e.Run.LandAndSettle();
        if (shield)
        {
            _e.Run.Motor.shieldActive = true;
            _e.Run.Step();
        }
        // Moves the spawn points to where the runner now stands; spawnBatch would otherwise use
        // older positions.
        _e.Aim();
        _e.Spawn.spawnBatch(SpawnKind.Enemy, 1);
        var enemy = _e.Spawn.newEnemy!;
        var motor = enemy.GetComponent<EnemyMotor>()!;
        _e.Run.Step();
        Assert.Equal(Tags.Enemy, enemy.tag);
        Assert.InRange(motor.speed, 0.2f, motor.maxSpeed);
        float coins = _e.Gm.countCoin;

        // Waits for the enemy to go inactive and not to be destroyed, since it came from the
        // spawner's pool.
        Assert.True(_e.Run.StepUntil(() => !enemy.activeSelf, 300));
        Assert.Equal(1, _e.Gm.killedEnemy);
        // Compared to four decimals, because the coins are floats and the award can be as small as
        // 0.001.
        Assert.Equal(coins + _e.Award, _e.Gm.countCoin, 4);
        Assert.Equal(1, _e.Combo.countKilling);
        Assert.Equal(0, _e.Spawn.Live(SpawnKind.Enemy));
        Assert.NotNull(_e.World.Find("EnemySplat"));
        Assert.True(_e.World.Find("EnemyHitSound")!.GetComponent<AudioSource>()!.isPlaying);

        // Its body never held the runner up: it keeps its running speed through the kill.
        float z = _e.Run.Player.transform.position.Z;
        _e.Run.Step(30);
        Assert.False(_e.Run.Motor.died);
        // Thirty frames are half a second, so the runner must have covered speed times 0.5; a body
        // that blocked it would leave it short.
        Assert.Equal(_e.Run.Motor.speed * 0.5f, _e.Run.Player.transform.position.Z - z, 1);
    }

    [Fact]
    public void An_enemy_that_misses_the_runner_goes_a_second_after_being_passed()
    {
        _e.Run.LandAndSettle();
        // Four units to the side is wide enough for the enemy to walk past without touching the
        // runner.
        var enemy = _e.Place(_e.Spawn.enemy!, ahead: 8f, x: 4f);
        Assert.True(_e.Run.StepUntil(() => enemy.transform.position.Z < _e.Run.Player.transform.position.Z, 200));
        double passed = _e.World.Time.time;
        Assert.True(_e.Run.StepUntil(() => enemy.isDestroyed, 120));
        // One second, with some room for whole frames: the passing is only noticed at the end of a
        // step.
        Assert.InRange(_e.World.Time.time - passed, 0.95, 1.1);
        Assert.Equal(0, _e.Gm.killedEnemy);
    }

    [Fact]
    public void The_sticky_magnet_pulls_a_small_enemy_in_and_it_dies_on_the_runner_and_pays()
    {
        _e.Run.LandAndSettle();
        // High over the track, out of the runner's way: only the pull brings it down to the runner.
        var enemy = _e.Place(_e.Spawn.enemy!, ahead: 9f, x: 0f);
        // With its own motor off the enemy can't walk to the runner, so the pull alone accounts
        // for the hit.
        enemy.GetComponent<EnemyMotor>()!.enabled = false;
        enemy.transform.position += new Vector3(0f, 4f, 0f);
        _e.Run.Motor.stickyMagnet = true;
        _e.Run.Step();
        _e.Run.Player.GetComponent<MagnetAbility>()!.Pull();
        Assert.True(enemy.GetComponent<MagnetImpact>()!.magnetImpact);

        // A copy placed outside the spawner's pool is destroyed when it dies.
        Assert.True(_e.Run.StepUntil(() => enemy.isDestroyed, 120));
        Assert.Equal(1, _e.Gm.killedEnemy);
        Assert.Equal(_e.Award, _e.Gm.countCoin, 4);
    }

    [Fact]
    public void Enemies_pass_through_one_another_and_freeze_when_the_runner_dies()
    {
        var a = _e.Place(_e.Spawn.enemy!, ahead: 20f, x: 3f);
        var b = _e.Place(_e.Spawn.enemy!, ahead: 21f, x: 3f);
        _e.Run.Step();
        // The one behind walks faster and catches up: it passes through, not stopping at the other.
        a.GetComponent<EnemyMotor>()!.speed = 0.2f;
        // Enemy b starts one unit behind a, and at speed 3 against 0.2 it gains that unit in well
        // under the 60 frames given.
        b.GetComponent<EnemyMotor>()!.speed = 3f;
        _e.Run.Step(60);
        Assert.True(_e.World.Physics.GetIgnoreLayerCollision(EnemyMotor.EnemyLayer, EnemyMotor.EnemyLayer));
        Assert.True(b.transform.position.Z < a.transform.position.Z);

        _e.Run.Motor.died = true;
        // Two frames let the death reach the enemies before the position is noted; after that it
        // must not change at all.
        _e.Run.Step(2);
        var at = b.transform.position;
        _e.Run.Step(30);
        Assert.Equal(at, b.transform.position);
    }
}
