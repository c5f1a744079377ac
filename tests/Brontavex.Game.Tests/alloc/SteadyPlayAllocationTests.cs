using Brontavex.Engine;
using Brontavex.Game.autoplay;
using Brontavex.Game.data;
using Brontavex.Game.run;
using Brontavex.Game.screens;

namespace Brontavex.Game.Tests.alloc;

/// <summary>
/// Play at level 20 with everything coming at the runner: enemies, giants, spikes, birds and clouds,
/// power-ups and thunders, and a full stock fired in turn. Once a start has settled, its frames
/// allocate nothing. Counted on this thread only, which is exact and does not depend on timing.
/// </summary>
public class SteadyPlayAllocationTests
{
    private const int Level = 20;
    private const int Settle = 900;
    private const int Counted = 1500;
    private const int FireEvery = 120;

    [Fact]
    public void Combat_with_power_ups_at_level_20_allocates_nothing_once_a_start_has_settled()
    {
        var host = new HeadlessHost(seed: 7);
        GameScreens.Register(host.World);
        long bytes = 0;
        int counted = 0;
        int fired = 0;
        int deaths = 0;
        for (int start = 0; start < 6 && counted < Counted; start++)
        {
            var (gm, motor, skills, items) = Start(host);
            var pilot = new TrackPilot(host.World, motor, gm);
            for (int age = 1; counted < Counted && !motor.died; age++)
            {
                if (skills.isShowing)
                {
                    skills.closeNotif();
                }
                if (pilot.ShouldJump())
                {
                    motor.Jump();
                }
                if (age % FireEvery == 0)
                {
                    int index = age / FireEvery % 4;
                    int before = host.World.Prefs.GetInt(ItemStock.PanelOrder[index]);
                    items.Fire(index);
                    fired += before - host.World.Prefs.GetInt(ItemStock.PanelOrder[index]);
                }
                if (age <= Settle)
                {
                    host.Step();
                    continue;
                }
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                counted++;
            }
            deaths += motor.died ? 1 : 0;
        }

        Assert.Equal(Counted, counted);
        // Not an empty test: things came, were crushed and power-ups ran while the frames were counted.
        Assert.True(fired >= 8, "power-ups fired: " + fired);
        Assert.Equal(0, bytes);
        Assert.True(deaths < 6);
    }

    private static (GameManager Gm, PlayerMotor Motor, ActivatedSkills Skills, ItemsManager Items) Start(HeadlessHost host)
    {
        var world = host.World;
        world.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        world.Prefs.SetInt(SavedKeys.FIRST_LEVEL, Level);
        foreach (var key in ItemStock.PanelOrder)
        {
            world.Prefs.SetInt(key, 1_000);
        }
        host.LoadScene(ScreenNames.GamePlay);
        var gmObject = world.Find("GameManager")!;
        var gm = gmObject.GetComponent<GameManager>()!;
        host.Step();
        gm.totEnemy = 100_000;
        gm.totGiant = 100_000;
        gm.totGeneralAbility = 100_000;
        // The level-up's report to the service is a message made once a level; the level is held.
        gm.distanceToNextLevel = float.MaxValue;
        CommonValues.For(world).pulledEnemyNumbers = true;
        var motor = world.FindWithTag("Player")!.GetComponent<PlayerMotor>()!;
        return (gm, motor, gmObject.GetComponent<ActivatedSkills>()!, world.FindObjectOfType<ItemsManager>()!);
    }
}
